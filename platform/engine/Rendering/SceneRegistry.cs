using System.Runtime.CompilerServices;

namespace Platform.Engine.Rendering;

/// <summary>
/// The components of one kind that are active in a scene, in activation order. Engine components that a
/// host walks every frame (renderers, cameras, lights, audio sources) enter when their object becomes
/// active in the hierarchy and leave when it is deactivated or destroyed, so the host never searches the tree.
/// One list per scene: a scene is stepped by one thread, so the lists need no lock.
/// </summary>
public static class SceneRegistry<T> where T : Component
{
    private static readonly ConditionalWeakTable<Scene, List<T>> _lists = new();

    /// <summary>The live list of a scene (do not keep it across frames; do not change it while walking it).</summary>
    public static IReadOnlyList<T> Of(Scene scene) => _lists.GetValue(scene, static _ => new List<T>());

    internal static void Enter(T component)
    {
        var scene = component.sceneObject.Scene;
        if (scene is null) return;
        var list = _lists.GetValue(scene, static _ => new List<T>());
        if (!list.Contains(component)) list.Add(component);
    }

    internal static void Leave(T component, Scene? scene)
    {
        if (scene is not null && _lists.TryGetValue(scene, out var list)) list.Remove(component);
    }
}
