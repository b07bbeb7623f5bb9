namespace Zentor;

/// <summary>The effect spawner (least form: effects are its children until the next return Home).</summary>
public class FxManager : ZTBehaviour
{
    /// <summary>Destroys every effect under the manager, at the end of this frame.</summary>
    public void Reset()
    {
        foreach (var child in transform.Children.ToArray()) Destroy(child.sceneObject);
    }
}
