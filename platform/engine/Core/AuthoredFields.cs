using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Platform.Engine;

/// <summary>
/// The authored fields of a type (public instance fields, and non-public ones marked <see cref="AuthoredAttribute"/>),
/// from the most basic class down, computed once per type. Templates bind JSON members to them by name and
/// cloning copies them.
/// </summary>
public static class AuthoredFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> _cache = new();

    public static FieldInfo[] Of(Type type) => _cache.GetOrAdd(type, Build);

    public static FieldInfo? Find(Type type, string name)
    {
        foreach (var f in Of(type)) if (f.Name == name) return f;
        return null;
    }

    private static FieldInfo[] Build(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(EngineObject); t = t.BaseType) chain.Add(t);
        chain.Reverse();
        var fields = new List<FieldInfo>();
        foreach (var t in chain)
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
        {
            if (f.IsInitOnly || f.IsLiteral) continue;
            if (f.GetCustomAttribute<NotAuthoredAttribute>() is not null || f.IsDefined(typeof(NonSerializedAttribute))) continue;
            if (!f.IsPublic && f.GetCustomAttribute<AuthoredAttribute>() is null) continue;
            if (IsRuntimeOnly(f.FieldType)) continue;
            fields.Add(f);
        }
        return fields.ToArray();
    }

    /// <summary>Events and delegates are run-time wiring, never authored.</summary>
    internal static bool IsRuntimeOnly(Type t)
        => typeof(Delegate).IsAssignableFrom(t) || IsEngineEvent(t);

    private static bool IsEngineEvent(Type t)
    {
        for (var b = t; b is not null; b = b.BaseType)
            if (b.IsGenericType && b.GetGenericTypeDefinition() == typeof(EngineEventBase<>)) return true;
        return false;
    }

    /// <summary>True for authored data records (classes marked [Serializable]) that are copied by value.</summary>
    internal static bool IsRecordType(Type t)
        => t.IsClass && t != typeof(string) && !typeof(EngineObject).IsAssignableFrom(t) && t.IsDefined(typeof(SerializableAttribute), false)
           && !typeof(IEnumerable).IsAssignableFrom(t);
}
