/*
 * Turns one JSON element into a value of a field's declared type, trying a fixed order of rules in
 * Convert, where the first that fits the type decides. Lists, arrays and records call back into
 * Convert for their parts, so nested shapes need no rules of their own. Each step down passes a
 * context narrowed by Item or Member, which lets an error name the exact element at fault. Nothing
 * is kept between calls: objects inside the file come from the context's Builder, and resources
 * and other templates from its Store.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Platform.Engine;

/// <summary>
/// The template reader's value rules: JSON to a field's declared type. Registered converters first; then
/// numbers, booleans, strings, enums (name or number), vectors and quaternions (arrays), arrays and
/// <see cref="List{T}"/>, authored records ([Serializable] classes and structs, as JSON objects), and
/// references: <c>{"$ref": "Child/Path#Full.Type"}</c> inside the file, a resource path string for objects,
/// components and loadable resource types.
/// </summary>
internal static class TemplateValues
{
    /// <summary>
    /// The order of the tests is part of the behaviour, since a type can satisfy several of them; a
    /// new rule has to go above any broader one that would also accept its type.
    /// </summary>
    public static object? Convert(JsonElement v, Type type, ConversionContext ctx)
    {
        // This runs before the null and Nullable tests, so a converter for a reference type is
        // handed JSON null too. A converter for a struct T also serves T?: the call below unwraps
        // the type, answers null itself, and comes back here with T.
        if (TemplateValueConverters.TryGet(type, out var custom)) return custom(v, ctx);

        if (Nullable.GetUnderlyingType(type) is { } underlying)
            return v.ValueKind == JsonValueKind.Null ? null : Convert(v, underlying, ctx);

        // Past this point no rule sees a JSON null, which is why the readers below need no null
        // case.
        if (v.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType) throw ctx.Error($"null is not a value of {TypeName(type)}");
            return null;
        }

        if (type == typeof(string))
            return v.ValueKind == JsonValueKind.String ? v.GetString() : throw Wrong(ctx, v, "a string");
        if (type == typeof(bool))
            return v.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Wrong(ctx, v, "true or false"),
            };
        if (type.IsEnum) return ReadEnum(v, type, ctx);
        // IsPrimitive also covers char and the native integers; ReadNumber has no case for them
        // and refuses them with the hint to register a converter.
        if (type.IsPrimitive || type == typeof(decimal)) return ReadNumber(v, type, ctx);
        if (type == typeof(Vector2)) { var f = ReadFloats(v, 2, ctx); return new Vector2(f[0], f[1]); }
        if (type == typeof(Vector3)) { var f = ReadFloats(v, 3, ctx); return new Vector3(f[0], f[1], f[2]); }
        if (type == typeof(Vector4)) { var f = ReadFloats(v, 4, ctx); return new Vector4(f[0], f[1], f[2], f[3]); }
        if (type == typeof(Quaternion)) return ReadRotation(v, ctx);

        // Jagged arrays work through the recursion: for int[][], [[1,2],[3]] gives the element
        // type int[], and each inner array is converted by this same branch.
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            var elem = type.GetElementType()!;
            if (v.ValueKind != JsonValueKind.Array) throw Wrong(ctx, v, $"an array of {TypeName(elem)}");
            var arr = Array.CreateInstance(elem, v.GetArrayLength());
            int i = 0;
            foreach (var item in v.EnumerateArray())
            {
                arr.SetValue(Convert(item, elem, ctx.Item(i)), i);
                i++;
            }
            return arr;
        }
        // Only List<T> itself matches. A field declared as IList<T> is an interface, so without a
        // converter it is treated as an object reference further down.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elem = type.GetGenericArguments()[0];
            if (v.ValueKind != JsonValueKind.Array) throw Wrong(ctx, v, $"an array of {TypeName(elem)}");
            // The constructor argument is a capacity, not a count: the list starts empty and the
            // loop must Add, not assign by index.
            var list = (IList)Activator.CreateInstance(type, v.GetArrayLength())!;
            int i = 0;
            foreach (var item in v.EnumerateArray())
            {
                list.Add(Convert(item, elem, ctx.Item(i)));
                i++;
            }
            return list;
        }

        // Tested before loaders and records, so a scene object or component is linked to and not
        // built field by field from its JSON.
        if (IsObjectReference(type)) return ReadObjectReference(v, type, ctx);

        if (ResourceStore.HasLoaderFor(type))
        {
            if (v.ValueKind != JsonValueKind.String) throw Wrong(ctx, v, $"a resource path of a {TypeName(type)}");
            var path = v.GetString()!;
            // A null from the store becomes an error naming the path, so a missing resource does
            // not turn into a silently empty field.
            return ctx.Store.LoadForTemplate(type, path, ctx)
                ?? throw ctx.Error($"no {TypeName(type)} at resource path '{path}'");
        }

        if (IsRecord(type)) return ReadRecord(v, type, ctx);

        throw ctx.Error($"cannot read a {TypeName(type)} from a template; register a converter with TemplateValueConverters.Register");
    }

    /// <summary>
    /// Interfaces count as references because a field may ask for whichever component implements
    /// one; GetComponent is then called with the interface type.
    /// </summary>
    private static bool IsObjectReference(Type t)
        => typeof(EngineObject).IsAssignableFrom(t) || t.IsInterface;

    private static bool IsRecord(Type t)
        => AuthoredFields.IsRecordType(t)
           || (t.IsValueType && !t.IsPrimitive && !t.IsEnum && t.IsDefined(typeof(SerializableAttribute), false));

    private static object ReadEnum(JsonElement v, Type type, ConversionContext ctx)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            // Matching is case-sensitive. Enum.TryParse also accepts a comma-separated list, so
            // "A, B" yields both values combined. The quoted "3" is refused here, while the bare
            // number 3 is taken below.
            var s = v.GetString()!;
            // Names only: a numeric string would pass the parser but hides a typo.
            if (s.Length > 0 && !char.IsDigit(s[0]) && s[0] != '-' && Enum.TryParse(type, s, ignoreCase: false, out var e)) return e!;
            throw ctx.Error($"'{s}' is not a value of {TypeName(type)} ({string.Join(", ", Enum.GetNames(type))})");
        }
        // The number is not compared with the declared names, so combined flags can be written as
        // one number. A fraction such as 1.5 fails TryGetInt64 and ends in the error below.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out long n)) return Enum.ToObject(type, n);
        throw Wrong(ctx, v, $"a name or number of {TypeName(type)}");
    }

    /// <summary>
    /// Numbers are not coerced from strings: "5" in quotes is refused even for an int field.
    /// </summary>
    private static object ReadNumber(JsonElement v, Type type, ConversionContext ctx)
    {
        if (v.ValueKind != JsonValueKind.Number) throw Wrong(ctx, v, $"a number ({TypeName(type)})");
        // Each arm boxes the value as the field's own type, or gives null when it does not fit:
        // 300 for a byte and 1.5 for an int both become null and reach the error below. The finite
        // check is there because a number too large for float, such as 1e39, can parse as
        // infinity.
        object? r = Type.GetTypeCode(type) switch
        {
            TypeCode.Single => v.TryGetSingle(out var f) && float.IsFinite(f) ? f : null,
            TypeCode.Double => v.TryGetDouble(out var d) ? d : null,
            TypeCode.Decimal => v.TryGetDecimal(out var m) ? m : null,
            TypeCode.Int32 => v.TryGetInt32(out var i) ? i : null,
            TypeCode.Int64 => v.TryGetInt64(out var l) ? l : null,
            TypeCode.Int16 => v.TryGetInt16(out var s) ? s : null,
            TypeCode.Byte => v.TryGetByte(out var b) ? b : null,
            TypeCode.SByte => v.TryGetSByte(out var sb) ? sb : null,
            TypeCode.UInt16 => v.TryGetUInt16(out var us) ? us : null,
            TypeCode.UInt32 => v.TryGetUInt32(out var ui) ? ui : null,
            TypeCode.UInt64 => v.TryGetUInt64(out var ul) ? ul : null,
            _ => throw ctx.Error($"cannot read a {TypeName(type)} from a template; register a converter with TemplateValueConverters.Register"),
        };
        return r ?? throw ctx.Error($"{v.GetRawText()} is not a {TypeName(type)} (wrong kind of number or out of range)");
    }

    private static float[] ReadFloats(JsonElement v, int count, ConversionContext ctx)
    {
        // The length must match exactly; a Vector3 given two numbers is an error and is not padded
        // with zero.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count) throw Wrong(ctx, v, $"an array of {count} numbers");
        var r = new float[count];
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            // TryGetSingle writes straight into the result slot, so the finite check reads the
            // value just parsed. The error comes from the item's context and names the index.
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out r[i]) || !float.IsFinite(r[i]))
                throw ctx.Item(i).Error($"expected a number, not {TemplateBuilder.Describe(item)}");
            i++;
        }
        return r;
    }

    /// <summary>Three numbers are Euler degrees (applied Z, X, Y); four are a quaternion x, y, z, w.</summary>
    private static Quaternion ReadRotation(JsonElement v, ConversionContext ctx)
    {
        // -1 stands for "not an array", so that both length tests miss and the value drops to the
        // final error.
        int n = v.ValueKind == JsonValueKind.Array ? v.GetArrayLength() : -1;
        if (n == 3)
        {
            var e = ReadFloats(v, 3, ctx);
            return MathUtil.FromEuler(e[0], e[1], e[2]);
        }
        if (n == 4)
        {
            var q = ReadFloats(v, 4, ctx);
            var r = new Quaternion(q[0], q[1], q[2], q[3]);
            // A squared length under 1e-12 means a length under one millionth; normalising would
            // divide by almost nothing and could give NaN components.
            if (r.LengthSquared() < 1e-12f) throw ctx.Error("a zero quaternion is not a rotation");
            // The file need not hold a unit quaternion: [0, 0, 0, 2] has length 2 and becomes (0,
            // 0, 0, 1).
            return Quaternion.Normalize(r);
        }
        throw Wrong(ctx, v, "Euler degrees [x, y, z] or a quaternion [x, y, z, w]");
    }

    /// <summary>
    /// Works in two steps: first find the scene object, by path in this file or as another
    /// template's prototype, then choose what the field receives, the object itself or one of its
    /// components. The text in "what" only serves the error messages.
    /// </summary>
    private static object? ReadObjectReference(JsonElement v, Type type, ConversionContext ctx)
    {
        SceneObject? target;
        Type? componentType = null;
        string what;
        if (v.ValueKind == JsonValueKind.Object)
        {
            if (!v.TryGetProperty("$ref", out var r) || r.ValueKind != JsonValueKind.String)
                throw ctx.Error($"a reference to a {TypeName(type)} is {{\"$ref\": \"Child/Path\"}} or a resource path string");
            // Any other member is refused, so a misspelt or misplaced key is reported instead of
            // ignored.
            foreach (var m in v.EnumerateObject())
                if (m.Name != "$ref") throw ctx.Member(m.Name).Error($"unknown member '{m.Name}' in a reference");
            var text = r.GetString()!;
            string objectPath = text;
            // The first '#' splits the text: "Body/Wheel#Game.Motor" gives the object path
            // "Body/Wheel" and the type name "Game.Motor". Without one, the whole text is the path
            // and the field's type decides.
            int hash = text.IndexOf('#');
            if (hash >= 0)
            {
                objectPath = text[..hash];
                var typeName = text[(hash + 1)..];
                componentType = TypeIndex.Find(typeName);
                if (componentType is null || !(typeof(Component).IsAssignableFrom(componentType) || componentType.IsInterface))
                    throw ctx.Member("$ref").Error($"unknown component type '{typeName}'");
            }
            target = ctx.Builder.FindObject(objectPath);
            if (target is null) throw ctx.Member("$ref").Error($"no object at '{objectPath}' in this file");
            what = $"'{text}'";
        }
        else if (v.ValueKind == JsonValueKind.String)
        {
            var path = v.GetString()!;
            target = ctx.Store.PrototypeForReference(path, ctx);
            what = $"template '{path}'";
        }
        else
        {
            throw Wrong(ctx, v, $"a reference to a {TypeName(type)}");
        }

        // With no #Type, a field able to hold a SceneObject gets the object; for any other, its
        // declared type is the component to look for.
        if (componentType is null)
        {
            if (type.IsAssignableFrom(typeof(SceneObject))) return target;
            componentType = type;
        }
        else if (type == typeof(SceneObject))
        {
            throw ctx.Error($"a {TypeName(type)} field takes an object path without #Type");
        }
        var component = target.GetComponent(componentType)
            ?? throw ctx.Error($"{what} has no {TypeName(componentType)}");
        // The named type was searched for, not the field's type, so the component found may not
        // fit. Checking here gives an error with a file path, where SetValue would throw a bare
        // ArgumentException.
        if (!type.IsInstanceOfType(component)) throw ctx.Error($"{what} is a {TypeName(componentType)}, not a {TypeName(type)}");
        return component;
    }

    /// <summary>
    /// Builds the record first and then fills in only the members present in the file. A class
    /// without a parameterless constructor is created with no constructor run, so its omitted
    /// fields stay zero or null.
    /// </summary>
    private static object ReadRecord(JsonElement v, Type type, ConversionContext ctx)
    {
        if (v.ValueKind != JsonValueKind.Object) throw Wrong(ctx, v, $"an object ({TypeName(type)})");
        // A parameterless constructor keeps the record's field defaults for members the file leaves out.
        object record = type.IsValueType || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null
            ? Activator.CreateInstance(type, nonPublic: true)!
            : RuntimeHelpers.GetUninitializedObject(type);
        // If a member name is repeated, each occurrence is converted and set in turn, and the last
        // one stays.
        foreach (var m in v.EnumerateObject())
        {
            var field = TemplateBuilder.FindField(type, m.Name)
                ?? throw ctx.Member(m.Name).Error($"{TypeName(type)} has no authored field '{m.Name}'");
            // The record is kept as object so that a struct stays in one box and SetValue writes
            // into it; unboxed into a typed local, the writes would go to a copy.
            field.SetValue(record, Convert(m.Value, field.FieldType, ctx.Member(m.Name)));
        }
        return record;
    }

    /// <summary>
    /// Returns the exception and leaves the throw to the caller, which lets it be used in throw
    /// expressions and shows the compiler that the path ends there.
    /// </summary>
    private static TemplateException Wrong(ConversionContext ctx, JsonElement v, string expected)
        => ctx.Error($"expected {expected}, not {TemplateBuilder.Describe(v)}");

    /// <summary>
    /// FullName is null for some generic types, such as a bare type parameter; the short name then
    /// stands in.
    /// </summary>
    internal static string TypeName(Type t) => t.FullName ?? t.Name;
}
