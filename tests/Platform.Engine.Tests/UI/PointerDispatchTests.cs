/*
 * Checks which widget receives a press and release when graphics overlap, are disabled or change
 * while a click is handled. Buttons made by Counted add their name to a shared list when clicked,
 * so a test reads from that list both who was clicked and in what order. Input is scripted through
 * UITestBed: events are queued on its input and take effect when the host steps a frame. The
 * canvases match a 1248-wide window, so the coordinates are both canvas units and pixels.
 */
using System.Numerics;
using Platform.Engine.Gestures;
using Platform.Engine.UI;

namespace Platform.Engine.Tests.UI;

public class PointerDispatchTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no test sees the objects or
    /// clicks of another.
    /// </summary>
    private readonly UITestBed _bed = new();
    private readonly List<string> _clicks = new();

    private Button Counted(Component parent, string name, float x, float y, float w = 200, float h = 100)
    {
        var b = _bed.Button(parent, name, x, y, w, h);
        b.onClick.AddListener(() => _clicks.Add(name));
        return b;
    }

    [Fact]
    public void The_later_sibling_on_top_takes_the_click_and_the_one_beneath_gets_nothing()
    {
        var canvas = _bed.Canvas();
        Counted(canvas, "under", 100, 100);
        Counted(canvas, "over", 150, 120);

        // The lower button covers x 100–300, y 100–200 and the upper one x 150–350, y 120–220. The
        // first tap would log two names if the hit went on to the button beneath.
        _bed.Tap(180, 150);   // inside both
        _bed.Tap(110, 110);   // only inside the lower one

        Assert.Equal(new[] { "over", "under" }, _clicks);
    }

    [Fact]
    public void A_higher_sort_order_canvas_is_on_top_whatever_the_creation_order()
    {
        // The canvas that must win is created first, so ordering by creation alone would give the
        // click to the other one.
        var top = _bed.Canvas("Top", sortingOrder: 5);
        var bottom = _bed.Canvas("Bottom", sortingOrder: 0);
        Counted(top, "top", 100, 100);
        Counted(bottom, "bottom", 100, 100);

        _bed.Tap(150, 150);

        Assert.Equal(new[] { "top" }, _clicks);
    }

    [Fact]
    public void A_graphic_without_a_widget_blocks_what_is_beneath_unless_it_takes_no_pointer()
    {
        var canvas = _bed.Canvas();
        Counted(canvas, "button", 100, 100);
        // The cover is a later sibling spanning the whole canvas and has no widget to handle a
        // click, yet it stops the hit. With raycastTarget off the same tap reaches the button.
        var cover = _bed.Box(canvas, "Cover", 0, 0, 1248, 2688).sceneObject.AddComponent<Image>();

        _bed.Tap(150, 150);
        Assert.Empty(_clicks);

        cover.raycastTarget = false;
        _bed.Tap(150, 150);
        Assert.Equal(new[] { "button" }, _clicks);
    }

    [Fact]
    public void A_text_on_a_button_passes_its_hit_to_the_button()
    {
        var canvas = _bed.Canvas();
        var b = Counted(canvas, "button", 100, 100);
        // Anchors from 0 to 1 with a zero size delta stretch the label over the whole button, so
        // the tap point lies on the text as well.
        var label = _bed.Rect(b, "Label", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        label.sceneObject.AddComponent<Text>().text = "Play";

        _bed.Tap(150, 150);

        Assert.Equal(new[] { "button" }, _clicks);
    }

    public static TheoryData<string> Dead = new() { "inactive object", "inactive parent", "not interactable", "component disabled" };

    [Theory]
    [MemberData(nameof(Dead))]
    public void A_click_on_an_inactive_or_non_interactable_button_does_nothing(string how)
    {
        var canvas = _bed.Canvas();
        var holder = _bed.Box(canvas, "Holder", 0, 0, 1248, 2688);
        var button = Counted(holder, "button", 100, 100);
        // Each string in Dead needs a case here: one without a case would leave the button live,
        // and the tap below would fail the test.
        switch (how)
        {
            case "inactive object": button.sceneObject.SetActive(false); break;
            case "inactive parent": holder.sceneObject.SetActive(false); break;
            case "not interactable": button.interactable = false; break;
            case "component disabled": button.enabled = false; break;
        }

        _bed.Tap(150, 150);

        Assert.Empty(_clicks);
        // Click is the route that bypasses pointer input. It must refuse as well, by returning
        // false and raising nothing.
        Assert.False(button.Click());
        Assert.Empty(_clicks);
    }

    [Fact]
    public void A_non_interactable_button_on_top_swallows_the_click_and_shows_the_disabled_tint()
    {
        var canvas = _bed.Canvas();
        Counted(canvas, "under", 100, 100);
        var over = Counted(canvas, "over", 100, 100);
        over.interactable = false;

        _bed.Tap(150, 150);

        Assert.Empty(_clicks);
        // The tint appears in drawColor, the colour the graphic is drawn with.
        Assert.Equal(ColorBlock.defaultColorBlock.disabledColor, over.image!.drawColor);
    }

    [Fact]
    public void A_release_outside_the_pressed_button_is_no_click()
    {
        var canvas = _bed.Canvas();
        Counted(canvas, "button", 100, 100);

        // The press lands on the button in one frame and the release lands well outside its x
        // 100–300, y 100–200 in the next. A click needs both on the same button.
        _bed.Input.Down(150, 150);
        _bed.Host.Step();
        _bed.Input.Up(900, 900);
        _bed.Host.Step();

        Assert.Empty(_clicks);
    }

    [Fact]
    public void A_tap_inside_one_frame_clicks()
    {
        var canvas = _bed.Canvas();
        Counted(canvas, "button", 100, 100);

        // Both events arrive before the only step, so code that looked just at whether the pointer
        // is down at frame time would miss the tap.
        _bed.Input.Down(150, 150);
        _bed.Input.Up(150, 150);
        _bed.Host.Step();

        Assert.Equal(new[] { "button" }, _clicks);
    }

    [Fact]
    public void A_click_handler_may_hide_its_own_panel_and_show_another_button_in_its_place()
    {
        var canvas = _bed.Canvas();
        var first = Counted(canvas, "first", 100, 100);
        var second = Counted(canvas, "second", 100, 100);
        second.sceneObject.SetActive(false);
        // This listener runs after the one from Counted, so the name is logged before the panels
        // swap. The two buttons share one rect: the first tap must not carry over to the button
        // that has just appeared, and the second tap must find it.
        first.onClick.AddListener(() =>
        {
            first.sceneObject.SetActive(false);
            second.sceneObject.SetActive(true);
        });

        _bed.Tap(150, 150);
        _bed.Tap(150, 150);

        Assert.Equal(new[] { "first", "second" }, _clicks);
    }

    [Fact]
    public void A_press_on_a_button_also_begins_a_pan()
    {
        var canvas = _bed.Canvas();
        Counted(canvas, "button", 100, 100);
        var pan = new PanRecognizer(0f);
        var states = new List<GestureState>();
        // Each callback's state is stored as it comes, so the list keeps the sequence and not just
        // the final state. The pointer does not move, hence nothing between Began and Ended, and
        // the button's click does not take the press away from the recognizer.
        pan.onStateUpdated.AddListener(p => states.Add(p.state));
        _bed.Gestures.AddRecognizer(pan);

        _bed.Tap(150, 150);

        Assert.Equal(new[] { "button" }, _clicks);
        Assert.Equal(new[] { GestureState.Began, GestureState.Ended }, states);
    }
}
