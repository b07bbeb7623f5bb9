using Platform.Engine;

namespace Zentor;

/// <summary>Helpers on scene objects used by the running game.</summary>
public static class ZtGameObjectExtensions
{
    /// <summary>Sets the layer of <paramref name="obj"/> and of all its descendants, inactive ones included.</summary>
    public static void SetLayerRec(this SceneObject obj, int layer)
    {
        obj.layer = layer;
        foreach (var child in obj.transform.Children) child.sceneObject.SetLayerRec(layer);
    }
}
