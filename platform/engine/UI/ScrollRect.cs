using System.Numerics;

namespace Platform.Engine.UI;

/// <summary>
/// A vertical scroll view: a finger dragged beyond the drag threshold (also from a button inside) moves
/// <see cref="content"/> up and down within <see cref="viewport"/>, which clips what is drawn and hit. The
/// content stays in range: its top at the viewport's top when it is shorter, and no gap at either end when
/// it is taller.
/// </summary>
public sealed class ScrollRect : Behaviour, IDragTarget
{
    [Authored] private RectTransform? _content;
    [Authored] private RectTransform? _viewport;

    public RectTransform? content
    {
        get => _content;
        set => _content = value;
    }

    /// <summary>The visible area; the scroll view's own rectangle when none is set.</summary>
    public RectTransform? viewport
    {
        get => _viewport ?? sceneObject.GetComponent<RectTransform>();
        set => _viewport = value;
    }

    /// <summary>1 with the content's top in view, 0 with its bottom in view; 1 when it fits.</summary>
    public float verticalNormalizedPosition
    {
        get
        {
            if (!TryRects(out var c, out var v)) return 1f;
            float excess = c.height - v.height;
            return excess <= 0f ? 1f : Math.Clamp((v.yMin - c.yMin) / excess, 0f, 1f);
        }
        set
        {
            if (!TryRects(out var c, out var v)) return;
            float excess = MathF.Max(0f, c.height - v.height);
            float targetMin = v.yMin - Math.Clamp(value, 0f, 1f) * excess;
            MoveContent(targetMin - c.yMin);
            Clamp();
        }
    }

    bool IDragTarget.dragsFromPress => false;

    bool IDragTarget.BeginDrag(Vector2 position) => isActiveAndEnabled && _content is not null;

    void IDragTarget.Drag(Vector2 position, Vector2 delta)
    {
        MoveContent(delta.Y);
        Clamp();
    }

    void IDragTarget.EndDrag(Vector2 position) { }

    /// <summary>Keeps the content in range (the layout calls it every pass, after the content may have resized).</summary>
    internal void Clamp()
    {
        if (!TryRects(out var c, out var v)) return;
        float dy = 0f;
        if (c.height <= v.height || c.yMax < v.yMax) dy = v.yMax - c.yMax;
        else if (c.yMin > v.yMin) dy = v.yMin - c.yMin;
        if (dy != 0f) MoveContent(dy);
    }

    /// <summary>Moves the content by screen pixels.</summary>
    private void MoveContent(float screenDy)
    {
        if (_content is null || screenDy == 0f) return;
        var parent = _content.transform.parent;
        if (parent is null) return;
        var screen = UILayout.RootCanvasOf(parent)?.screenSize ?? Canvas.DefaultScreenSize;
        float scale = UILayout.FrameOf(parent, screen, sync: true).scale.Y;
        if (MathF.Abs(scale) < 1e-9f) return;
        _content.anchoredPosition += new Vector2(0f, screenDy / scale);
    }

    private bool TryRects(out Rect content, out Rect view)
    {
        content = view = default;
        var vp = viewport;
        if (_content is null || vp is null) return false;
        content = _content.screenRect;
        view = vp.screenRect;
        return true;
    }
}
