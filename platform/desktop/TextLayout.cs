using System.Numerics;
using Platform.Engine.UI;

namespace Platform.Desktop;

/// <summary>Where the lines of a UI text go in its rectangle, in game-view pixels (origin bottom-left, y up).</summary>
public static class TextLayout
{
    /// <summary>
    /// The top-left corner of line <paramref name="line"/> of <paramref name="lineCount"/>, each
    /// <paramref name="lineHeight"/> pixels high and this one <paramref name="lineWidth"/> wide, aligned in
    /// <paramref name="rect"/>. Text wider or taller than its rectangle overflows it around the anchor.
    /// </summary>
    public static Vector2 LineTopLeft(Rect rect, TextAnchor alignment, int line, int lineCount, float lineWidth, float lineHeight)
    {
        int column = (int)alignment % 3, row = (int)alignment / 3;
        float total = lineCount * lineHeight;
        float top = row switch
        {
            0 => rect.yMax,
            1 => rect.center.Y + total * 0.5f,
            _ => rect.yMin + total,
        };
        float x = column switch
        {
            0 => rect.xMin,
            1 => rect.center.X - lineWidth * 0.5f,
            _ => rect.xMax - lineWidth,
        };
        return new Vector2(x, top - line * lineHeight);
    }
}
