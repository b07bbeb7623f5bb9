/*
 * Lays children out along the axis a subclass picks through MainAxis. ContentSize adds up the
 * children's current sizes, while Arrange works in two passes: the first settles each child's size
 * and the total length, the second moves a cursor along the axis and hands each child to Place.
 * The total must be known before anything is placed, because the alignment offset depends on it.
 */
using System.Numerics;

namespace Platform.Engine.UI;

/// <summary>A row or a column of children with spacing between them.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    [Authored] private float _spacing;
    [Authored] private bool _childControlWidth;
    [Authored] private bool _childControlHeight;

    /// <summary>Gap between neighbours in canvas units.</summary>
    public float spacing
    {
        get => _spacing;
        set => _spacing = value;
    }

    /// <summary>
    /// The group sets the children's widths: across a column each fills the width; along a row they share it
    /// equally (unless the group sizes itself to them).
    /// </summary>
    public bool childControlWidth
    {
        get => _childControlWidth;
        set => _childControlWidth = value;
    }

    /// <summary>As <see cref="childControlWidth"/>, for heights.</summary>
    public bool childControlHeight
    {
        get => _childControlHeight;
        set => _childControlHeight = value;
    }

    /// <summary>
    /// 0 runs along x (a row), 1 along y (a column).
    /// </summary>
    private protected abstract int MainAxis { get; }

    internal override (int axis, float size) ContentSize(List<RectTransform> children)
    {
        int axis = MainAxis;
        var p = padding;
        float total = axis == 0 ? p.left + p.right : p.top + p.bottom;
        for (int i = 0; i < children.Count; i++)
        {
            var s = SizeOf(children[i]);
            total += axis == 0 ? s.X : s.Y;
            // Gaps lie only between neighbours, so an empty list yields the padding alone.
            if (i > 0) total += _spacing;
        }
        return (axis, total);
    }

    internal override void Arrange(Rect area, List<RectTransform> children)
    {
        int n = children.Count;
        if (n == 0) return;
        int axis = MainAxis;
        var p = padding;
        var avail = new Vector2(area.width - p.left - p.right, area.height - p.top - p.bottom);
        var align = AlignmentFactors();
        bool controlMain = axis == 0 ? _childControlWidth : _childControlHeight;
        bool controlCross = axis == 0 ? _childControlHeight : _childControlWidth;
        float availMain = axis == 0 ? avail.X : avail.Y;
        float availCross = axis == 0 ? avail.Y : avail.X;
        // Gaps come off before the split: 320 units, spacing 10 and 3 children give (320 - 20) / 3
        // = 100 each.
        float share = (availMain - _spacing * (n - 1)) / n;

        // Up to 64 sizes live on the stack; longer lists use the heap, which keeps stack use
        // bounded.
        Span<Vector2> sizes = n <= 64 ? stackalloc Vector2[n] : new Vector2[n];
        float content = _spacing * (n - 1);
        for (int i = 0; i < n; i++)
        {
            var s = SizeOf(children[i]);
            // With resizeToContent the group's length follows from the children, so sharing that
            // length back out would be circular; they keep their own main size.
            float main = controlMain && !resizeToContent ? share : axis == 0 ? s.X : s.Y;
            float cross = controlCross ? availCross : axis == 0 ? s.Y : s.X;
            sizes[i] = axis == 0 ? new Vector2(main, cross) : new Vector2(cross, main);
            content += main;
        }

        float mainAlign = axis == 0 ? align.X : align.Y;
        float crossAlign = axis == 0 ? align.Y : align.X;
        // The alignment fraction of the leftover space goes before the first child. If the
        // children overflow, the leftover is negative and a centred group sticks out equally at
        // both ends.
        float cursor = (axis == 0 ? p.left : p.top) + (availMain - content) * mainAlign;
        for (int i = 0; i < n; i++)
        {
            var s = sizes[i];
            float main = axis == 0 ? s.X : s.Y;
            float cross = axis == 0 ? s.Y : s.X;
            float crossPos = (axis == 0 ? p.top : p.left) + (availCross - cross) * crossAlign;
            if (axis == 0) Place(children[i], cursor, crossPos, s);
            else Place(children[i], crossPos, cursor, s);
            cursor += main + _spacing;
        }
    }
}
