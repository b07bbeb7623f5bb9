using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Platform.Engine;

/// <summary>
/// Parameterless instance methods of a behaviour class by name, as compiled calls. The table of names is built
/// once per class; each call is compiled the first time it is asked for, so a class with many methods does not
/// pay for all of them at its first delayed call. Delayed calls and animation events resolve through it
/// instead of reflecting on every call.
/// </summary>
internal static class MethodTable
{
    private static readonly ConcurrentDictionary<Type, Dictionary<string, Lazy<Action<Component>>>> _tables = new();

    /// <summary>The call for <paramref name="method"/> on <paramref name="type"/>, or null when it has no such parameterless method.</summary>
    public static Action<Component>? Resolve(Type type, string method)
        => _tables.GetOrAdd(type, Build).TryGetValue(method, out var a) ? a.Value : null;

    private static Dictionary<string, Lazy<Action<Component>>> Build(Type type)
    {
        var table = new Dictionary<string, Lazy<Action<Component>>>(StringComparer.Ordinal);
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.GetParameters().Length != 0 || m.IsGenericMethodDefinition || m.IsSpecialName) continue;
                if (table.ContainsKey(m.Name)) continue; // the most derived declaration wins
                var method = m;
                table[m.Name] = new Lazy<Action<Component>>(() => Compile(type, method), LazyThreadSafetyMode.ExecutionAndPublication);
            }
        }
        return table;
    }

    private static Action<Component> Compile(Type type, MethodInfo m)
    {
        var p = Expression.Parameter(typeof(Component), "c");
        var call = Expression.Call(Expression.Convert(p, type), m);
        return Expression.Lambda<Action<Component>>(call, p).Compile();
    }
}
