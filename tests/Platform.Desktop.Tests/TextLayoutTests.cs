using System.Numerics;
using Platform.Engine.UI;

namespace Platform.Desktop.Tests;

public sealed class TextLayoutTests
{
    private static readonly Rect Box = new(100f, 100f, 400f, 300f); // x 100–500, y 100–400

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 100f, 400f)]
    [InlineData(TextAnchor.UpperRight, 0, 420f, 400f)]
    [InlineData(TextAnchor.MiddleCenter, 0, 260f, 300f)]  // two lines of 50 centred on y 250
    [InlineData(TextAnchor.MiddleCenter, 1, 260f, 250f)]
    [InlineData(TextAnchor.LowerLeft, 0, 100f, 200f)]     // the last line sits on the bottom edge
    [InlineData(TextAnchor.LowerRight, 1, 420f, 150f)]
    public void Lines_are_placed_by_their_top_left_corner_in_the_rectangle(TextAnchor alignment, int line, float x, float top)
        => Assert.Equal(new Vector2(x, top), TextLayout.LineTopLeft(Box, alignment, line, 2, 80f, 50f));
}
