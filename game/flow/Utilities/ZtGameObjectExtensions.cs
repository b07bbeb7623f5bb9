using Platform.Engine;
using Platform.Engine.Rendering;
using Platform.Engine.Tweens;
using Platform.Engine.UI;

namespace Zentor;

/// <summary>
/// Helpers on scene objects. Only <see cref="SetLayerRec"/> is called by the running game; the finders log
/// a missing object (when asked to assert) and give none rather than throwing.
/// </summary>
public static class ZtGameObjectExtensions
{
    /// <summary>Logs that <paramref name="that"/> lacks <paramref name="n"/> when asked to and <paramref name="t"/> is absent (none or destroyed).</summary>
    public static void _AssertObject(this SceneObject that, object? t, string n, bool assert = true)
    {
        if (assert && IsAbsent(t)) Log.Error(that.name + " do not have object " + n);
    }

    /// <summary>The first object named n below that, depth first: a child's whole subtree before its next sibling.</summary>
    public static SceneObject? GetChildGameObjectByNameRec(this SceneObject that, string n, bool assert = true)
    {
        var found = FindRec(that.transform, n);
        that._AssertObject(found, n, assert);
        return found;
    }

    private static SceneObject? FindRec(Transform parent, string n)
    {
        foreach (var child in parent.Children)
        {
            if (child.sceneObject.name == n) return child.sceneObject;
            var below = FindRec(child, n);
            if (below is not null) return below;
        }
        return null;
    }

    /// <summary>Every object named n below that, depth first; nothing under a match is searched.</summary>
    public static SceneObject[] GetChildGameObjectsByNameRec(this SceneObject that, string n, bool assert = true)
    {
        var found = new List<SceneObject>();
        CollectRec(that.transform, n, found);
        if (assert && found.Count == 0) that._AssertObject(null, n);
        return found.ToArray();
    }

    private static void CollectRec(Transform parent, string n, List<SceneObject> found)
    {
        foreach (var child in parent.Children)
        {
            if (child.sceneObject.name == n) found.Add(child.sceneObject);
            else CollectRec(child, n, found);
        }
    }

    public static SceneObject? GetChildGameObjectByName(this SceneObject that, string n, bool assert = true)
    {
        SceneObject? found = null;
        foreach (var child in that.transform.Children)
        {
            if (child.sceneObject.name != n) continue;
            found = child.sceneObject;
            break;
        }
        that._AssertObject(found, n, assert);
        return found;
    }

    public static SceneObject? GetChildGameObjectByNameStart(this SceneObject that, string n, bool assert = true)
    {
        SceneObject? found = null;
        foreach (var child in that.transform.Children)
        {
            if (!child.sceneObject.name.StartsWith(n, StringComparison.Ordinal)) continue;
            found = child.sceneObject;
            break;
        }
        that._AssertObject(found, n, assert);
        return found;
    }

    /// <summary>A new empty child named n that keeps its world pose (so it sits at the world origin).</summary>
    public static SceneObject AddGameObject(this SceneObject that, string n)
    {
        var created = NewObject(that, n);
        created.transform.SetParent(that.transform, worldPositionStays: true);
        return created;
    }

    /// <summary>A new child carrying a T, named after T's short name unless n is given; gives the T.</summary>
    public static T AddGameObject<T>(this SceneObject that, string n = "") where T : Component, new()
        => that.AddGameObject(string.IsNullOrEmpty(n) ? typeof(T).Name : n).AddComponent<T>();

    /// <summary>A new UI child with a rectangle of x × y canvas units at its parent's origin.</summary>
    public static SceneObject AddGameObjectRT(this SceneObject that, string n, float x = 100f, float y = 100f)
    {
        var created = NewObject(that, n);
        var rect = created.AddComponent<RectTransform>();
        created.transform.SetParent(that.transform, worldPositionStays: true);
        created.transform.localPosition = System.Numerics.Vector3.Zero;
        created.transform.localScale = System.Numerics.Vector3.One;
        // A new rectangle's anchors meet at one point, so its size is its size delta.
        rect.sizeDelta = new System.Numerics.Vector2(x, y);
        return created;
    }

    public static T AddGameObjectRT<T>(this SceneObject that, string n = "", float x = 100f, float y = 100f) where T : Component, new()
        => that.AddGameObjectRT(string.IsNullOrEmpty(n) ? typeof(T).Name : n, x, y).AddComponent<T>();

    // A live parent makes a live child; a detached one (a prototype being built) a detached child.
    private static SceneObject NewObject(SceneObject parent, string n)
        => parent.Scene is { } scene ? scene.CreateObject(n) : new SceneObject(n);

    /// <summary>Sets the layer of <paramref name="obj"/> and of all its descendants, inactive ones included.</summary>
    public static void SetLayerRec(this SceneObject obj, int layer)
    {
        obj.layer = layer;
        foreach (var child in obj.transform.Children) child.sceneObject.SetLayerRec(layer);
    }

    public static T? GetComponentAssert<T>(this SceneObject that) where T : class
    {
        var found = that.GetComponent<T>();
        that._AssertObject(found, typeof(T).FullName ?? typeof(T).Name);
        return found;
    }

    public static T? GetComponentInChildrenAssert<T>(this SceneObject that, bool includeInactive = false) where T : class
    {
        var found = that.GetComponentInChildren<T>(includeInactive);
        that._AssertObject(found, typeof(T).FullName ?? typeof(T).Name);
        return found;
    }

    public static T? GetComponentInParentAssert<T>(this SceneObject that) where T : class
    {
        var found = that.GetComponentInParent<T>();
        that._AssertObject(found, typeof(T).FullName ?? typeof(T).Name);
        return found;
    }

    /// <summary>Every renderer on that and its active descendants gets mat in each slot.</summary>
    public static void ChangeAllMaterial(this SceneObject that, Material mat)
    {
        foreach (var renderer in that.GetComponentsInChildren<MeshRenderer>()) renderer.ChangeAllMaterial(mat);
    }

    /// <summary>Every image and text on that and its active descendants: running tweens completed, then alpha to fade over time seconds.</summary>
    public static void FadeAll(this SceneObject that, float fade, float time)
    {
        foreach (var image in that.GetComponentsInChildren<Image>()) Fade(image, fade, time);
        foreach (var text in that.GetComponentsInChildren<Text>()) Fade(text, fade, time);
    }

    private static void Fade(Graphic graphic, float fade, float time)
    {
        Tweening.Kill(graphic, complete: true);
        graphic.TweenFade(fade, time);
    }

    private static bool IsAbsent(object? t) => t is null || (t is EngineObject eo && !EngineObject.IsSet(eo));
}
