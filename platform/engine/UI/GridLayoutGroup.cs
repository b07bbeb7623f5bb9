/*
 * Derives each cell's position from the child's index alone, so a child's own size plays no part
 * and is overwritten with the cell size. ContentSize reports the height that holds the rows, and
 * Arrange hands each child to Place, measured right and down from the top-left. Both round the row
 * count up from the same clamped column count, so they agree on it.
 */
using System.Numerics;

namespace Platform.Engine.UI;

/// <summary>
/// Children in cells of one size, a fixed number of columns, filled row by row from the top-left.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    [Authored] private Vector2 _cellSize = new(100f, 100f);
    [Authored] private Vector2 _spacing;
    [Authored] private int _constraintCount = 2;

    public Vector2 cellSize
    {
        get => _cellSize;
        set => _cellSize = value;
    }

    /// <summary>Gaps between columns (x) and rows (y).</summary>
    public Vector2 spacing
    {
        get => _spacing;
        set => _spacing = value;
    }

    /// <summary>The number of columns, at least 1.</summary>
    public int constraintCount
    {
        get => Math.Max(1, _constraintCount);
        set => _constraintCount = Math.Max(1, value);
    }

    internal override (int axis, float size) ContentSize(List<RectTransform> children)
    {
        // Rounds up: 5 children in 2 columns give (5 + 1) / 2 = 3 rows. No children give 0 rows,
        // so the gap count below is held at 0.
        int rows = (children.Count + constraintCount - 1) / constraintCount;
        float h = rows * _cellSize.Y + Math.Max(0, rows - 1) * _spacing.Y;
        return (1, h + padding.top + padding.bottom);
    }

    internal override void Arrange(Rect area, List<RectTransform> children)
    {
        int n = children.Count;
        if (n == 0) return;
        int cols = constraintCount;
        // A single short row is aligned by the columns it fills, not by the full column count.
        int usedCols = Math.Min(n, cols);
        int rows = (n + cols - 1) / cols;
        var p = padding;
        var content = new Vector2(
            usedCols * _cellSize.X + (usedCols - 1) * _spacing.X,
            rows * _cellSize.Y + (rows - 1) * _spacing.Y);
        var avail = new Vector2(area.width - p.left - p.right, area.height - p.top - p.bottom);
        var start = new Vector2(p.left, p.top) + (avail - content) * AlignmentFactors();
        for (int i = 0; i < n; i++)
        {
            int col = i % cols, row = i / cols;
            Place(children[i], start.X + col * (_cellSize.X + _spacing.X), start.Y + row * (_cellSize.Y + _spacing.Y), _cellSize);
        }
    }
}
