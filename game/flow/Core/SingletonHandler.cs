using Platform.Engine;

namespace Zentor;

/// <summary>
/// The scene's registry of game modules: each module registers itself under its own type at creation and
/// any component fetches it by that type later. One per scene; a second registry removes its own object.
/// Created before the modules (-1) and the ordinary components (0), so it is live for all of them.
/// </summary>
[ExecutionOrder(-2)]
public class SingletonHandler : ZTBehaviour
{
    /// <summary>The live registry; never cleared, so a destroyed one is replaced by the next to be created.</summary>
    public static SingletonHandler? INSTANCE;

    /// <summary>Modules by the full name of the type they registered as.</summary>
    [NotAuthored] private Dictionary<string, Component> _modules = new();

    /// <summary>Forgets the registry; tests only.</summary>
    internal static void ResetForTests() => INSTANCE = null;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (INSTANCE != null)
        {
            Destroy(sceneObject);
            return;
        }
        INSTANCE = this;
        _modules = new Dictionary<string, Component>(StringComparer.Ordinal);
    }

    /// <summary>
    /// Registers <paramref name="obj"/> under the full name of <typeparamref name="T"/> (the type named at the
    /// call, not the object's run-time type). An empty or destroyed component registers nothing.
    /// </summary>
    /// <exception cref="ArgumentException">A module is registered under that type already; the first stays.</exception>
    /// <exception cref="InvalidOperationException">No live registry.</exception>
    public static void Add<T>(T? obj) where T : Component
    {
        if (obj == null) return;
        Live().Add(Key<T>(), obj);
    }

    /// <summary>The module registered under the full name of <typeparamref name="T"/>.</summary>
    /// <exception cref="KeyNotFoundException">Nothing is registered under that type.</exception>
    /// <exception cref="InvalidCastException">The entry is of another type.</exception>
    /// <exception cref="InvalidOperationException">No live registry.</exception>
    public static T Get<T>() where T : Component
    {
        string key = Key<T>();
        if (!Live().TryGetValue(key, out var module))
            throw new KeyNotFoundException($"[SingletonHandler] no module is registered as {key}");
        return (T)module;
    }

    private static string Key<T>() => typeof(T).FullName ?? typeof(T).Name;

    private static Dictionary<string, Component> Live()
    {
        var registry = INSTANCE;
        if (registry == null)
            throw new InvalidOperationException("[SingletonHandler] no module registry in the scene");
        return registry._modules;
    }
}
