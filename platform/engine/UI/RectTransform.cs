using System.Numerics;

namespace Platform.Engine.UI;

/// <summary>
/// The rectangle of a UI object, carried beside its <see cref="Transform"/>: anchors (fractions of the parent's
/// rectangle), a pivot (a fraction of its own), the pivot's offset from its anchors and the size beyond the
/// anchors' span. Units are canvas units: screen pixels divided by the canvas's scale factor.
/// </summary>
/// <remarks>
/// The layout keeps the object's transform in step: its local position is the pivot's offset from the
/// parent's origin, so under a screen-space canvas the world position of any UI object is its pivot in screen
/// pixels. Moving the transform directly (say, to a finger's pixel position) is taken back into
/// <see cref="anchoredPosition"/> at the next layout. The scale is the transform's local scale; rotation is
/// ignored. An object inside a canvas without a rectangle of its own shares its parent's area.
/// </remarks>
public sealed class RectTransform : Component
{
    [Authored] private Vector2 _anchorMin = new(0.5f, 0.5f);
    [Authored] private Vector2 _anchorMax = new(0.5f, 0.5f);
    [Authored] private Vector2 _pivot = new(0.5f, 0.5f);
    [Authored] private Vector2 _anchoredPosition;
    [Authored] private Vector2 _sizeDelta = new(100f, 100f);

    // What the layout last wrote into the transform, to tell its own writes from outside moves.
    private bool _synced;
    private Vector2 _writtenLocal;
    private Vector2 _writtenAnchorRef;
    private Transform? _writtenParent;

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set { _anchorMin = value; Relayout(); }
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set { _anchorMax = value; Relayout(); }
    }

    public Vector2 pivot
    {
        get => _pivot;
        set { _pivot = value; Relayout(); }
    }

    /// <summary>The pivot's offset from the point its anchors give it in the parent, in canvas units.</summary>
    public Vector2 anchoredPosition
    {
        get
        {
            CatchUp();
            return _anchoredPosition;
        }
        set
        {
            CatchUp();
            _anchoredPosition = value;
            if (_synced && ReferenceEquals(transform.parent, _writtenParent)) WriteLocal(_writtenAnchorRef);
        }
    }

    /// <summary>The size beyond the span of the anchors; with both anchors at one point it is the size itself.</summary>
    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set { _sizeDelta = value; Relayout(); }
    }

    /// <summary>The transform's local scale (x and y scale the rectangle about its pivot).</summary>
    public Vector3 localScale
    {
        get => transform.localScale;
        set => transform.localScale = value;
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var shift = value - offsetMin;
            _sizeDelta -= shift;
            anchoredPosition += shift * (Vector2.One - _pivot);
            Relayout();
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var shift = value - offsetMax;
            _sizeDelta += shift;
            anchoredPosition += shift * _pivot;
            Relayout();
        }
    }

    /// <summary>Sets one size along an axis (0 = x, 1 = y) whatever the anchors span.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var current = rect.size;
        var d = _sizeDelta;
        if (axis == 0) d.X += size - current.X;
        else d.Y += size - current.Y;
        sizeDelta = d;
    }

    /// <summary>This rectangle in its own units, relative to its pivot, on the current screen.</summary>
    public Rect rect => UILayout.FrameOf(transform, CurrentScreen(), sync: true).rect;

    /// <summary>The rectangle on the current screen, in pixels from the bottom-left.</summary>
    public Rect screenRect => GetScreenRect(CurrentScreen());

    /// <summary>The rectangle in pixels (origin bottom-left) that this object would cover on a screen of the given size.</summary>
    public Rect GetScreenRect(Vector2 screenSize)
    {
        var current = CurrentScreen();
        var f = UILayout.FrameOf(transform, current, sync: true);
        if (screenSize != current) f = UILayout.FrameOf(transform, screenSize, sync: false);
        return f.ScreenRect;
    }

    // ---- Layout ------------------------------------------------------------------------------------------

    /// <summary>The frame of this object inside its parent's frame; with <paramref name="sync"/> the transform follows.</summary>
    internal UIFrame ChildFrame(in UIFrame parent, bool sync)
    {
        var t = transform;
        var pr = parent.rect;
        var aMin = pr.min + pr.size * _anchorMin;
        var aMax = pr.min + pr.size * _anchorMax;
        var span = aMax - aMin;
        var size = span + _sizeDelta;
        var anchorRef = aMin + span * _pivot;
        if (sync)
        {
            Absorb(anchorRef);
            WriteLocal(anchorRef);
        }
        var local = anchorRef + _anchoredPosition;
        var ls = t.localScale;
        var scale = parent.scale * new Vector2(ls.X, ls.Y);
        return new UIFrame(parent.origin + local * parent.scale, scale, new Rect(-size * _pivot, size));
    }

    /// <summary>Takes an outside move of the transform (or a new parent) into the anchored position.</summary>
    private void Absorb(Vector2? newParentAnchorRef = null)
    {
        if (!_synced) return;
        var t = transform;
        var lp = t.localPosition;
        var local = new Vector2(lp.X, lp.Y);
        if (!ReferenceEquals(t.parent, _writtenParent))
        {
            if (newParentAnchorRef is Vector2 r) _anchoredPosition = local - r;
            return;
        }
        if (local != _writtenLocal) _anchoredPosition = local - _writtenAnchorRef;
    }

    private void CatchUp()
    {
        if (_synced && !ReferenceEquals(transform.parent, _writtenParent)) Relayout();
        else Absorb();
    }

    private void WriteLocal(Vector2 anchorRef)
    {
        var t = transform;
        var local = anchorRef + _anchoredPosition;
        var lp = t.localPosition;
        if (lp.X != local.X || lp.Y != local.Y) t.localPosition = new Vector3(local.X, local.Y, lp.Z);
        _writtenLocal = local;
        _writtenAnchorRef = anchorRef;
        _writtenParent = t.parent;
        _synced = true;
    }

    /// <summary>Brings this object's transform up to date at once (its children follow at the next layout).</summary>
    private void Relayout()
    {
        if (UILayout.RootCanvasOf(transform) is null) return;
        UILayout.FrameOf(transform, CurrentScreen(), sync: true);
    }

    private Vector2 CurrentScreen() => UILayout.RootCanvasOf(transform)?.screenSize ?? Canvas.DefaultScreenSize;
}
