/*
 * Checks that anchors, canvas scaling and layout groups place UI rectangles at exact screen
 * pixels, with y counted up from the bottom edge. The tests of anchored rects start from Build,
 * which lays out one fixed panel and button at a chosen window size; the layout group tests build
 * their own tree on a default UITestBed, whose 1248 x 2688 window gives one pixel per unit, and
 * step one frame before they read a screenRect. AssertRect does the comparison here and serves
 * other test classes too.
 */
using System.Numerics;
using Platform.Engine.UI;

namespace Platform.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// A bottom panel stretched across the canvas (100 units in from each side, 100 up, 300 high) holding a
    /// button pinned 10 units inside its top-right corner.
    /// </summary>
    private static (UITestBed bed, RectTransform panel, RectTransform button) Build(int w, int h, float match)
    {
        var bed = new UITestBed(w, h);
        var canvas = bed.Canvas(match: match);
        // At 1248 units wide the panel covers x 100–1148 (1248 - 200 units, centred by its pivot)
        // and y 100–400. The button's top-right corner then sits at (1138, 390), so its 100 x 50
        // rect starts at (1038, 340).
        var panel = bed.Rect(canvas, "Panel", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(-200, 300));
        var button = bed.Rect(panel, "Button", Vector2.One, Vector2.One, Vector2.One, new Vector2(-10, -10), new Vector2(100, 50));
        bed.Host.Step();
        return (bed, panel, button);
    }

    /// <summary>
    /// Expected pixels are canvas units times the scale. In the last row the height gives 1344 /
    /// 2688 = 0.5, the canvas is 1248 / 0.5 = 2496 units wide, the button's left edge is at 2496 -
    /// 100 - 10 - 100 = 2286 units, and 2286 x 0.5 = 1143 pixels.
    /// </summary>
    [Theory]
    // Reference size: one pixel per unit.
    [InlineData(1248, 2688, 0f, 1038f, 340f, 100f, 50f)]
    // Half the reference size: everything halves.
    [InlineData(624, 1344, 0f, 519f, 170f, 50f, 25f)]
    // A landscape-ish window matched on width keeps the scale; the bottom-anchored panel stays put.
    [InlineData(1248, 1344, 0f, 1038f, 340f, 100f, 50f)]
    // The same window matched on height: half scale, and the canvas is 2496 units wide.
    [InlineData(1248, 1344, 1f, 1143f, 170f, 50f, 25f)]
    public void Anchors_and_canvas_scaling_place_a_rect_at_known_pixels(int w, int h, float match, float x, float y, float rw, float rh)
    {
        var (_, _, button) = Build(w, h, match);

        AssertRect(new Rect(x, y, rw, rh), button.screenRect);
        // The world position of a UI object is its pivot in screen pixels (here the top-right corner).
        Assert.Equal(x + rw, button.transform.position.X, 3);
        Assert.Equal(y + rh, button.transform.position.Y, 3);
    }

    [Fact]
    public void A_rect_is_computed_for_any_screen_size_without_laying_the_canvas_out_again()
    {
        var (_, _, button) = Build(1248, 2688, 0f);

        // The size passed in stands in for the window's: 624 wide gives scale 0.5, so 1038 becomes
        // 519. The second check shows that the query left the current layout as it was.
        AssertRect(new Rect(519, 170, 50, 25), button.GetScreenRect(new Vector2(624, 1344)));
        AssertRect(new Rect(1038, 340, 100, 50), button.screenRect);
    }

    [Fact]
    public void The_layout_follows_a_window_resize()
    {
        var (bed, _, button) = Build(1248, 2688, 0f);
        bed.Input.screenWidth = 624;
        bed.Input.screenHeight = 1344;
        bed.Host.Step();

        AssertRect(new Rect(519, 170, 50, 25), button.screenRect);
        // The pivot is on the right edge, so its x is (1248 - 100 - 10) x 0.5 = 569 after the
        // resize.
        Assert.Equal(569f, button.transform.position.X, 3);
    }

    [Fact]
    public void Moving_the_transform_to_screen_pixels_is_kept_through_later_layouts()
    {
        var (bed, _, button) = Build(624, 1344, 0f);

        // As the joystick places its knob: world position = the finger's pixel position.
        button.transform.position = new Vector3(300, 500, 0);
        // Further frames would expose a layout that put the old anchored position back. The scale
        // is 0.5 and the pivot is the top-right corner, so the 50 x 25 pixel rect starts at (300 -
        // 50, 500 - 25).
        bed.Host.Step(2);

        Assert.Equal(300f, button.transform.position.X, 3);
        Assert.Equal(500f, button.transform.position.Y, 3);
        AssertRect(new Rect(250, 475, 50, 25), button.screenRect);
    }

    [Fact]
    public void Offsets_move_single_edges()
    {
        var (_, panel, _) = Build(1248, 2688, 0f);

        // The offsets measure the lower-left and upper-right corners from their anchors, and begin
        // here at x 100 and -100. Each assignment reads back the component it must not change, so
        // the right edge stays at 1148 and the bottom at 100, which makes the height 500 - 100 =
        // 400. The new rect is readable without another frame.
        panel.offsetMin = new Vector2(0, panel.offsetMin.Y);   // left edge to the canvas edge
        panel.offsetMax = new Vector2(panel.offsetMax.X, 500); // top edge 500 above the bottom anchor

        AssertRect(new Rect(0, 100, 1148, 400), panel.screenRect);
    }

    [Fact]
    public void A_vertical_layout_stacks_children_top_down_and_can_size_itself_to_them()
    {
        var bed = new UITestBed();
        var canvas = bed.Canvas();
        var list = bed.Rect(canvas, "List", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 10));
        var layout = list.sceneObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 20;
        layout.padding = new Padding(10, 10, 30, 30);
        layout.childControlWidth = true;
        layout.resizeToContent = true;
        var a = bed.Box(list, "A", 0, 0, 50, 100);
        var b = bed.Box(list, "B", 0, 0, 50, 200);
        var hidden = bed.Box(list, "Hidden", 0, 0, 50, 1000);
        hidden.sceneObject.SetActive(false);
        bed.Host.Step();

        // The height is 30 padding + 100 + 20 spacing + 200 + 30 padding = 380, in place of the 10
        // the list was built with. The inactive child adds neither its 1000 units nor a second
        // gap. The layout controls width, so the children's 50 becomes 1248 - 10 - 10 = 1228.
        AssertRect(new Rect(0, 2688 - 380, 1248, 380), list.screenRect);
        AssertRect(new Rect(10, 2688 - 30 - 100, 1228, 100), a.screenRect);
        AssertRect(new Rect(10, 2688 - 150 - 200, 1228, 200), b.screenRect);
    }

    [Fact]
    public void A_horizontal_layout_centres_its_row()
    {
        var bed = new UITestBed();
        var canvas = bed.Canvas();
        var bar = bed.Box(canvas, "Bar", 0, 0, 1000, 200);
        var layout = bar.sceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 100;
        layout.childAlignment = TextAnchor.MiddleCenter;
        var a = bed.Box(bar, "A", 0, 0, 200, 100);
        var b = bed.Box(bar, "B", 0, 0, 200, 100);
        bed.Host.Step();

        // The row is 200 + 100 + 200 = 500 wide, which leaves 250 on each side of the 1000-wide
        // bar; B starts at 250 + 200 + 100 = 550. Vertically (200 - 100) / 2 = 50.
        AssertRect(new Rect(250, 50, 200, 100), a.screenRect);
        AssertRect(new Rect(550, 50, 200, 100), b.screenRect);
    }

    [Fact]
    public void A_two_column_grid_fills_rows_from_the_top_left()
    {
        var bed = new UITestBed();
        var canvas = bed.Canvas();
        var content = bed.Box(canvas, "Content", 0, 0, 710, 1065);
        var grid = content.sceneObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(355, 355);
        grid.constraintCount = 2;
        var cells = Enumerable.Range(0, 5).Select(i => bed.Box(content, "Cell" + i, 0, 0, 1, 1)).ToArray();
        bed.Host.Step();

        // Five cells in two columns need three rows, exactly 3 x 355 = 1065 high, so the first row
        // starts at y 710 and the fifth cell is alone in the row at y 0. The cell size replaces
        // the 1 x 1 the boxes were built with.
        AssertRect(new Rect(0, 710, 355, 355), cells[0].screenRect);
        AssertRect(new Rect(355, 710, 355, 355), cells[1].screenRect);
        AssertRect(new Rect(0, 355, 355, 355), cells[2].screenRect);
        AssertRect(new Rect(0, 0, 355, 355), cells[4].screenRect);
    }

    internal static void AssertRect(Rect expected, Rect actual)
    {
        // Rounding both sides to two decimals absorbs float error from scaling: 339.9999 matches
        // 340, while 339.9 does not.
        const int digits = 2;
        Assert.True(
            Math.Round(expected.x, digits) == Math.Round(actual.x, digits) && Math.Round(expected.y, digits) == Math.Round(actual.y, digits)
            && Math.Round(expected.width, digits) == Math.Round(actual.width, digits) && Math.Round(expected.height, digits) == Math.Round(actual.height, digits),
            $"expected {expected}, got {actual}");
    }
}
