using System.Numerics;
using Platform.Engine.UI;

namespace Platform.Desktop.Tests;

public sealed class FillGeometryTests
{
    private static readonly Rect Box = new(100f, 200f, 400f, 200f); // centre (300, 300)

    private static void Near(Vector2 expected, Vector2 actual)
        => Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_quarter_clockwise_from_the_bottom_runs_through_the_lower_left_corner_to_the_left_edge()
    {
        var rim = new List<Vector2>();
        FillGeometry.RadialRim(Box, 270f, -90f, rim);
        Assert.Equal(3, rim.Count);
        Near(new Vector2(300f, 200f), rim[0]);
        Near(new Vector2(100f, 200f), rim[1]);
        Near(new Vector2(100f, 300f), rim[2]);
    }

    [Theory]
    [InlineData(270f, -360f, 6)] // full: start, four corners, back to the start
    [InlineData(0f, 360f, 6)]
    [InlineData(90f, 45f, 2)]    // from the top centre to the upper-left corner exactly: no corner strictly inside
    [InlineData(45f, 90f, 2)]    // from one corner to the next: no corner strictly inside
    [InlineData(270f, -180f, 4)] // half: two corners
    public void The_rim_holds_every_corner_the_sweep_passes(float start, float sweep, int points)
    {
        var rim = new List<Vector2>();
        FillGeometry.RadialRim(Box, start, sweep, rim);
        Assert.Equal(points, rim.Count);
        foreach (var p in rim)
            Assert.True(MathF.Abs(p.X - Box.xMin) < 1e-3f || MathF.Abs(p.X - Box.xMax) < 1e-3f || MathF.Abs(p.Y - Box.yMin) < 1e-3f || MathF.Abs(p.Y - Box.yMax) < 1e-3f, $"{p} is on the border");
        Near(FillGeometry.RimPoint(Box, start + sweep), rim[^1]);
    }

    [Fact]
    public void An_empty_sweep_or_rectangle_has_no_rim()
    {
        var rim = new List<Vector2> { Vector2.One };
        FillGeometry.RadialRim(Box, 270f, 0f, rim);
        Assert.Empty(rim);
        FillGeometry.RadialRim(new Rect(0f, 0f, 0f, 10f), 270f, -90f, rim);
        Assert.Empty(rim);
    }

    [Theory]
    [InlineData(0, 0f, 0f, 0.25f, 1f)]  // horizontal from the left: the left quarter of the texture
    [InlineData(1, 0.75f, 0f, 0.25f, 1f)] // from the right: the right quarter
    public void A_horizontal_fill_crops_the_sprite_from_its_origin(int origin, float u, float v, float w, float h)
    {
        var image = new Image { type = ImageType.Filled, fillMethod = FillMethod.Horizontal, fillOrigin = origin, fillAmount = 0.25f };
        var part = image.GetFilledRect(Box);
        var s = FillGeometry.SourceFor(Box, part, (0f, 0f, 64f, 32f));
        Assert.Equal((u * 64f, v * 32f, w * 64f, h * 32f), s);
    }

    [Fact]
    public void A_vertical_fill_from_the_bottom_shows_the_bottom_of_the_texture_whose_rows_start_at_the_top()
    {
        var image = new Image { type = ImageType.Filled, fillMethod = FillMethod.Vertical, fillOrigin = 0, fillAmount = 0.25f };
        var part = image.GetFilledRect(Box);
        var s = FillGeometry.SourceFor(Box, part, (10f, 20f, 64f, 32f)); // a sprite region inside its texture
        Assert.Equal((10f, 20f + 24f, 64f, 8f), s);
    }
}
