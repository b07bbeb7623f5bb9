namespace Platform.Engine;

/// <summary>
/// A piece of data or behaviour attached to a <see cref="SceneObject"/>. Plain components (transforms,
/// renderers, colliders) carry data; <see cref="Behaviour"/> adds the lifecycle hooks.
/// </summary>
public abstract class Component : EngineObject
{
    private SceneObject? _sceneObject;

    /// <summary>The object this component is attached to; set once when it is added.</summary>
    public SceneObject sceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform transform => sceneObject.transform;

    public override string name
    {
        get => _sceneObject?.name ?? GetType().Name;
        set => sceneObject.name = value;
    }

    public string tag
    {
        get => sceneObject.tag;
        set => sceneObject.tag = value;
    }

    public bool CompareTag(string t) => sceneObject.CompareTag(t);

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    /// <summary>Called once when the component is attached, before any lifecycle hook (engine components set up here).</summary>
    protected internal virtual void OnAttached() { }

    /// <summary>Called when the owning object becomes active or inactive in the hierarchy (engine components).</summary>
    protected internal virtual void OnHierarchyActiveChanged(bool active) { }

    /// <summary>Called at end-of-frame destruction, after the behaviours' destroy hooks (engine components release here).</summary>
    protected internal virtual void OnDetached() { }

    public T? GetComponent<T>() where T : class => sceneObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => sceneObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => sceneObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentsInChildren<T>(includeInactive);
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class => sceneObject.GetComponentsInChildren(results, includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentInParent<T>(includeInactive);
}
