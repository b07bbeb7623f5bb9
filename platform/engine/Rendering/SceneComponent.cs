namespace Platform.Engine.Rendering;

/// <summary>
/// A data component listed in its scene's <see cref="SceneRegistry{T}"/> while its object is active in the
/// hierarchy. <typeparamref name="TSelf"/> is the concrete type the host looks up.
/// </summary>
public abstract class SceneComponent<TSelf> : Component where TSelf : SceneComponent<TSelf>
{
    private Scene? _registeredIn;

    /// <summary>Switched off, the component stays on its object but is skipped (not drawn, not heard).</summary>
    public bool enabled = true;

    /// <summary>Enabled and on an object active in a scene.</summary>
    public bool isActiveAndEnabled => enabled && _registeredIn is not null;

    protected internal override void OnHierarchyActiveChanged(bool active)
    {
        if (active)
        {
            _registeredIn = sceneObject.Scene;
            SceneRegistry<TSelf>.Enter((TSelf)this);
        }
        else
        {
            SceneRegistry<TSelf>.Leave((TSelf)this, _registeredIn);
            _registeredIn = null;
        }
    }

    protected internal override void OnDetached()
    {
        SceneRegistry<TSelf>.Leave((TSelf)this, _registeredIn);
        _registeredIn = null;
    }
}
