using System.Numerics;

namespace Platform.Engine.UI;

/// <summary>
/// Places the active children (those with a rectangle) of its object, in child order, each layout of the UI
/// system. Children are anchored at the group's top-left corner; the group sets their positions and, where
/// it controls them, their sizes. With <see cref="resizeToContent"/> the group also sizes itself along its
/// main axis to hold them (the content of a scroll view).
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    [Authored] private Padding _padding;
    [Authored] private TextAnchor _childAlignment = TextAnchor.UpperLeft;
    [Authored] private bool _resizeToContent;

    public Padding padding
    {
        get => _padding;
        set => _padding = value;
    }

    public TextAnchor childAlignment
    {
        get => _childAlignment;
        set => _childAlignment = value;
    }

    public bool resizeToContent
    {
        get => _resizeToContent;
        set => _resizeToContent = value;
    }

    /// <summary>The group's size along its main axis (0 = x, 1 = y) that holds the children, padding included.</summary>
    internal abstract (int axis, float size) ContentSize(List<RectTransform> children);

    /// <summary>Places the children inside <paramref name="area"/>, the group's own rectangle in its local units.</summary>
    internal abstract void Arrange(Rect area, List<RectTransform> children);

    /// <summary>Horizontal (0 left … 1 right) and vertical (0 top … 1 bottom) fractions of the alignment.</summary>
    private protected Vector2 AlignmentFactors()
    {
        int i = (int)_childAlignment;
        return new Vector2(i % 3 * 0.5f, i / 3 * 0.5f);
    }

    /// <summary>Places a child by its top-left corner, measured right and down from the group's top-left.</summary>
    private protected static void Place(RectTransform child, float x, float y, Vector2 size)
    {
        var topLeft = new Vector2(0f, 1f);
        if (child.anchorMin != topLeft) child.anchorMin = topLeft;
        if (child.anchorMax != topLeft) child.anchorMax = topLeft;
        if (child.sizeDelta != size) child.sizeDelta = size;
        var pivot = child.pivot;
        var pos = new Vector2(x + size.X * pivot.X, -(y + size.Y * (1f - pivot.Y)));
        if (child.anchoredPosition != pos) child.anchoredPosition = pos;
    }

    /// <summary>A child's current size (its size along anchors it no longer spans once placed).</summary>
    private protected static Vector2 SizeOf(RectTransform child)
    {
        var span = child.anchorMax - child.anchorMin;
        return span == Vector2.Zero ? child.sizeDelta : child.rect.size;
    }
}
