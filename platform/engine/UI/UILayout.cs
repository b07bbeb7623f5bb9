using System.Numerics;

namespace Platform.Engine.UI;

/// <summary>Frames of UI objects: from the root canvas down, each object's frame inside its parent's.</summary>
internal static class UILayout
{
    /// <summary>The outermost canvas above (or on) an object, active or not; null outside any canvas.</summary>
    public static Canvas? RootCanvasOf(Transform t)
    {
        Canvas? root = null;
        for (var p = t; p is not null; p = p.parent)
        {
            var c = p.sceneObject.GetComponent<Canvas>();
            if (c is not null) root = c;
        }
        return root;
    }

    /// <summary>
    /// The frame of any object on a screen of the given size, walking up to its root canvas. Objects outside
    /// every canvas keep their transform's place and their own size.
    /// </summary>
    public static UIFrame FrameOf(Transform t, Vector2 screen, bool sync)
    {
        var canvas = t.sceneObject.GetComponent<Canvas>();
        if (canvas is not null && canvas.isRootCanvas) return RootFrame(canvas, screen, sync);
        var rt = t.sceneObject.GetComponent<RectTransform>();
        if (t.parent is null || RootCanvasOf(t.parent) is null)
        {
            var p = t.position;
            var ls = t.lossyScale;
            var size = rt?.sizeDelta ?? Vector2.Zero;
            var pivot = rt?.pivot ?? new Vector2(0.5f);
            return new UIFrame(new Vector2(p.X, p.Y), new Vector2(ls.X, ls.Y), new Rect(-size * pivot, size));
        }
        var parent = FrameOf(t.parent, screen, sync);
        return ChildFrame(parent, t, sync);
    }

    /// <summary>The frame of a child inside its parent's frame.</summary>
    public static UIFrame ChildFrame(in UIFrame parent, Transform t, bool sync)
    {
        var rt = t.sceneObject.GetComponent<RectTransform>();
        if (rt is not null) return rt.ChildFrame(parent, sync);
        // No rectangle of its own: the same area as the parent, seen from this object's origin.
        var lp = t.localPosition;
        var local = new Vector2(lp.X, lp.Y);
        var ls3 = t.localScale;
        var ls = new Vector2(ls3.X, ls3.Y);
        var inv = new Vector2(SafeInv(ls.X), SafeInv(ls.Y));
        var rect = new Rect((parent.rect.min - local) * inv, parent.rect.size * inv);
        return new UIFrame(parent.origin + local * parent.scale, parent.scale * ls, rect);
    }

    /// <summary>
    /// A root canvas covers the screen: its origin at the centre, one canvas unit being
    /// <see cref="Canvas.ScaleFor"/> pixels. With <paramref name="sync"/> its transform is placed there.
    /// </summary>
    public static UIFrame RootFrame(Canvas canvas, Vector2 screen, bool sync)
    {
        float s = canvas.ScaleFor(screen);
        var centre = screen * 0.5f;
        if (sync) canvas.Drive(screen, s, new Vector3(centre.X, centre.Y, 0f));
        var size = screen / s;
        return new UIFrame(centre, new Vector2(s), new Rect(-size * 0.5f, size));
    }

    private static float SafeInv(float v) => MathF.Abs(v) < 1e-12f ? 0f : 1f / v;
}
