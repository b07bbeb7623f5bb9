namespace Platform.Engine;

/// <summary>
/// An object of the scene: a name, a tag, a layer, an active switch, a <see cref="Transform"/> and its
/// components. Objects that belong to no scene (a loaded template's prototype) never run lifecycle hooks;
/// instantiating one clones it into a scene.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private string _name;
    private bool _activeSelf = true;
    private readonly List<Component> _components = new();

    /// <summary>Creates a detached object (no scene). Use <see cref="Scene.CreateObject"/> for a live one.</summary>
    public SceneObject(string name = "Object")
    {
        _name = name;
        transform = new Transform();
        AttachComponent(transform);
    }

    public override string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>Exact text compared by <see cref="CompareTag"/>; "Untagged" by default.</summary>
    public string tag { get; set; } = "Untagged";

    /// <summary>0–31; see <see cref="Layers"/>.</summary>
    public int layer
    {
        get => _layer;
        set => _layer = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0–31.");
    }
    private int _layer;

    public Transform transform { get; }

    /// <summary>The scene this object lives in; null for detached objects and after destruction.</summary>
    public Scene? Scene { get; internal set; }

    public bool activeSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active, and living in a scene.</summary>
    public bool activeInHierarchy => _activeInHierarchy;
    internal bool _activeInHierarchy;

    /// <summary>Survives scene loads (set through <see cref="Scene.MarkPersistent"/>).</summary>
    public bool IsPersistent { get; internal set; }

    internal bool _destroyRequested;

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string t) => string.Equals(tag, t, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        Scene?.RefreshActivation(this);
    }

    /// <summary>
    /// Adds a component. On an active object of a scene its creation step (and enable hook) runs before this
    /// returns, while its first-frame step waits for the next frame phase, so the caller can set fields first.
    /// </summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type.", nameof(type));
        if (type == typeof(Transform)) throw new ArgumentException("Every object already has its transform.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component c)
    {
        AttachComponent(c);
        Scene?.OnComponentAdded(this, c);
        return c;
    }

    /// <summary>Attaches without running any hook (cloning and template building use this, then activate once).</summary>
    internal void AttachComponent(Component c)
    {
        c.Attach(this);
        _components.Add(c);
        c.OnAttached();
    }

    internal void RemoveComponentNow(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c._destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c._destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c._destroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>This object first, then its descendants depth first in child order; inactive ones only on request.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !IsActiveForLookup()) return null;
        return FindInChildren<T>(this, includeInactive);
    }

    private static T? FindInChildren<T>(SceneObject so, bool includeInactive) where T : class
    {
        var found = so.GetComponent<T>();
        if (found is not null) return found;
        foreach (var child in so.transform.ChildList)
        {
            var co = child.sceneObject;
            if (!includeInactive && !co._activeSelf) continue;
            var r = FindInChildren<T>(co, includeInactive);
            if (r is not null) return r;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        if (includeInactive || IsActiveForLookup()) CollectInChildren(this, includeInactive, list);
        return list.ToArray();
    }

    /// <summary>The same search into a caller's list (cleared first), for per-frame queries that must not allocate.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        if (includeInactive || IsActiveForLookup()) CollectInChildren(this, includeInactive, results);
    }

    internal static void CollectInChildren<T>(SceneObject so, bool includeInactive, List<T> into) where T : class
    {
        foreach (var c in so._components)
            if (c is T t && !c._destroyed) into.Add(t);
        foreach (var child in so.transform.ChildList)
        {
            var co = child.sceneObject;
            if (!includeInactive && !co._activeSelf) continue;
            CollectInChildren(co, includeInactive, into);
        }
    }

    /// <summary>This object first, then its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var so = t.sceneObject;
            if (!includeInactive && !so.IsActiveForLookup()) continue;
            var c = so.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    // Detached prototypes have no hierarchy activation; for lookups their own switches stand in.
    private bool IsActiveForLookup() => Scene is null ? ActiveSelfChain() : _activeInHierarchy;

    private bool ActiveSelfChain()
    {
        for (var t = transform; t is not null; t = t.parent)
            if (!t.sceneObject._activeSelf) return false;
        return true;
    }

    internal void OnParentChanged(Scene? oldScene)
    {
        var parentScene = transform.parent?.sceneObject.Scene;
        if (oldScene is null)
        {
            // A detached tree placed under a live object joins that scene and runs its creation steps.
            parentScene?.Adopt(this, transform.parent);
            return;
        }
        if (parentScene is not null && !ReferenceEquals(parentScene, oldScene))
            throw new InvalidOperationException("Objects cannot move between scenes by re-parenting.");
        if (transform.parent is null) oldScene.AddRoot(this);
        else oldScene.RemoveRoot(this);
        oldScene.RefreshActivation(this);
    }

    /// <summary>Destroys an object of no scene at once: it never ran hooks, so there is nothing to call.</summary>
    internal static void DestroyDetached(EngineObject target)
    {
        switch (target)
        {
            case SceneObject so:
                MarkTreeDestroyed(so);
                so.transform.parent?.ChildList.Remove(so.transform);
                break;
            case Component c:
                c._destroyed = true;
                c.sceneObject.RemoveComponentNow(c);
                break;
        }
    }

    internal static void MarkTreeDestroyed(SceneObject so)
    {
        so._destroyed = true;
        foreach (var c in so._components) c._destroyed = true;
        foreach (var child in so.transform.ChildList) MarkTreeDestroyed(child.sceneObject);
    }
}
