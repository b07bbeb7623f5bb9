using System.Reflection;
using Platform.Engine;

namespace Zentor.Kitforge;

/// <summary>
/// The rules of the inspector marks without an editor: what a drawer would do with a value of a given
/// object, read from its marks and the current values of their source fields. Authoring tools and tests
/// use it; nothing on the device does.
/// </summary>
public static class ZtFieldMarks
{
    private const BindingFlags Members = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;

    /// <summary>
    /// The display of <paramref name="member"/> (a field or property of <paramref name="target"/>): the most
    /// restrictive of its marks and of the marks on its type (whose sources are members of target too). A source
    /// that does not exist is logged and leaves the value editable.
    /// </summary>
    public static ZtFieldDisplay GetDisplay(object target, MemberInfo member)
    {
        var display = ZtFieldDisplay.Editable;
        var memberType = member switch
        {
            FieldInfo f => f.FieldType,
            PropertyInfo p => p.PropertyType,
            _ => null,
        };
        var marks = member.GetCustomAttributes<ZtPropertyAttribute>(inherit: true);
        if (memberType is not null) marks = marks.Concat(memberType.GetCustomAttributes<ZtPropertyAttribute>(inherit: true));
        foreach (var mark in marks)
        {
            var d = mark switch
            {
                ZtReadOnlyAttribute => ZtFieldDisplay.ReadOnly,
                ZtBoolShowAttribute b => Show(target, b.ConditionalSourceField, b.IsReadOnly, v => v is bool x && x == b.ShowWhenEqualToValue),
                ZtEnumShowAttribute e => Show(target, e.ConditionalSourceField, e.IsReadOnly, v => e.ShowWhenEqualToValues.Contains(v?.ToString())),
                ZtFlagShowAttribute f => Show(target, f.ConditionalSourceField, f.IsReadOnly, v => HasAnyFlag(v, f.ShowWhenEqualToValues)),
                ZtPredicateShowAttribute p => Show(target, p.Predicate, p.IsReadOnly, v => v is true),
                _ => ZtFieldDisplay.Editable,
            };
            if (d > display) display = d;
        }
        return display;
    }

    /// <summary>The display of the field or property named <paramref name="memberName"/> of target.</summary>
    public static ZtFieldDisplay GetDisplay(object target, string memberName)
    {
        var member = target.GetType().GetMember(memberName, MemberTypes.Field | MemberTypes.Property, Members).FirstOrDefault()
            ?? throw new ArgumentException($"{target.GetType().Name} has no field or property {memberName}", nameof(memberName));
        return GetDisplay(target, member);
    }

    private static ZtFieldDisplay Show(object target, string source, bool isReadOnly, Func<object?, bool> shows)
    {
        if (!TryRead(target, source, out var value))
        {
            Log.Warning($"[Kitforge] inspector mark on {target.GetType().Name}: no source \"{source}\"");
            return ZtFieldDisplay.Editable;
        }
        if (shows(value)) return ZtFieldDisplay.Editable;
        return isReadOnly ? ZtFieldDisplay.ReadOnly : ZtFieldDisplay.Hidden;
    }

    private static bool TryRead(object target, string name, out object? value)
    {
        var type = target.GetType();
        if (type.GetField(name, Members) is { } field) { value = field.GetValue(target); return true; }
        if (type.GetProperty(name, Members) is { GetMethod: not null } property) { value = property.GetValue(target); return true; }
        if (type.GetMethod(name, Members, Type.EmptyTypes) is { } method) { value = method.Invoke(target, null); return true; }
        value = null;
        return false;
    }

    // A flag of 0 ("none") matches only a value with no flag set.
    private static bool HasAnyFlag(object? value, int[] flags)
    {
        if (value is null) return false;
        int v = Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture);
        return flags.Any(f => f == 0 ? v == 0 : (v & f) == f);
    }
}
