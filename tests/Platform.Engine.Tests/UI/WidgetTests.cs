/*
 * Checks the state, events and pointer handling of toggles, sliders, images, dropdowns and scroll
 * views, and the behaviour of derived and copied widgets. The small factories build a widget from
 * plain boxes, and tests drive it either through its properties or by scripted input followed by
 * Host.Step. Many checks record event payloads in a list, because the number and order of
 * notifications matter as much as the final value. A setter that receives the value already held
 * raises nothing, and the linked toggle and slider rely on that to stop calling each other.
 */
using System.Numerics;
using Platform.Engine.Rendering;
using Platform.Engine.UI;

namespace Platform.Engine.Tests.UI;

public class WidgetTests
{
    private readonly UITestBed _bed = new();

    private Toggle MakeToggle(Component parent, float x, float y)
    {
        var rt = _bed.Box(parent, "Toggle", x, y, 100, 100);
        rt.sceneObject.AddComponent<Image>();
        var toggle = rt.sceneObject.AddComponent<Toggle>();
        var check = _bed.Box(rt, "Check", 0, 0, 100, 100).sceneObject.AddComponent<Image>();
        // The check mark covers the whole toggle, so it takes no pointer and leaves the hit to the
        // Image on the toggle itself.
        check.raycastTarget = false;
        toggle.graphic = check;
        return toggle;
    }

    private Slider MakeSlider(Component parent, float x, float y, float max)
    {
        var rt = _bed.Box(parent, "Slider", x, y, 1000, 50);
        rt.sceneObject.AddComponent<Image>();
        var slider = rt.sceneObject.AddComponent<Slider>();
        // Only the maximum is set; the tests rely on the minimum being 0. At 1000 wide with a
        // maximum of 10, each 100 pixels is one unit.
        slider.maxValue = max;
        return slider;
    }

    [Fact]
    public void A_toggle_raises_only_on_a_real_change()
    {
        var toggle = MakeToggle(_bed.Canvas(), 0, 0);
        var raised = new List<bool>();
        toggle.onValueChanged.AddListener(raised.Add);

        toggle.isOn = false;                // already off
        // The silent change must still store the value. If it did not, the next line would count
        // as a change and put an extra true in the list.
        toggle.SetIsOnWithoutNotify(true);  // changes, silently
        toggle.isOn = true;                 // already on
        toggle.isOn = false;                // a real change

        Assert.Equal(new[] { false }, raised);
    }

    [Fact]
    public void A_click_flips_a_toggle_and_its_graphic_shows_only_when_on()
    {
        var toggle = MakeToggle(_bed.Canvas(), 0, 0);
        // One frame lets the toggle start and apply its off state to the graphic, as alpha 0.
        _bed.Host.Step();
        Assert.Equal(0f, toggle.graphic!.color.a);

        _bed.Tap(50, 50);

        Assert.True(toggle.isOn);
        Assert.Equal(1f, toggle.graphic.color.a);
    }

    /// <summary>
    /// A switch and a volume slider (0–10) linked both ways, as the settings rows are: the switch sets the
    /// slider to 10 or 0; the slider sets the switch to (value ≠ 0). Each side stores its own value.
    /// </summary>
    private (Toggle toggle, Slider slider, List<string> stored) LinkedRow()
    {
        var canvas = _bed.Canvas();
        var toggle = MakeToggle(canvas, 0, 0);
        var slider = MakeSlider(canvas, 0, 200, 10f);
        var stored = new List<string>();
        // The order inside the two listeners decides what gets stored. The toggle stores first and
        // then moves the slider; the slider first sets the toggle and then stores. Whatever a
        // nested notification writes therefore comes before the slider's own entry.
        toggle.onValueChanged.AddListener(b =>
        {
            stored.Add($"on={b}");
            slider.value = b ? 10f : 0f;
        });
        slider.onValueChanged.AddListener(v =>
        {
            toggle.isOn = v != 0f;
            stored.Add($"volume={v / 10f}");
        });
        return (toggle, slider, stored);
    }

    [Fact]
    public void A_linked_toggle_and_slider_settle_when_the_toggle_is_switched()
    {
        var (toggle, slider, stored) = LinkedRow();
        toggle.SetIsOnWithoutNotify(true);
        slider.SetValueWithoutNotify(4f);

        // The toggle stores "on=False" and sets the slider from 4 to 0. The slider's listener sets
        // the toggle to false, which it already is, so the chain ends there and "volume=0"
        // follows.
        toggle.isOn = false;
        Assert.Equal(new[] { "on=False", "volume=0" }, stored);
        Assert.Equal(0f, slider.value);

        stored.Clear();
        toggle.isOn = true;
        Assert.Equal(new[] { "on=True", "volume=1" }, stored);
        Assert.Equal(10f, slider.value);
    }

    [Fact]
    public void Dragging_a_linked_slider_up_from_zero_switches_on_first_then_stores_the_dragged_value()
    {
        var (toggle, slider, stored) = LinkedRow();
        _bed.Host.Step();

        // The slider spans x 0–1000 at y 200–250: x 300 is 3 of 10.
        _bed.Input.Down(300, 225);
        _bed.Host.Step();

        Assert.True(toggle.isOn);
        Assert.Equal(new[] { "on=True", "volume=1", "volume=0.3" }, stored);
        Assert.Equal(10f, slider.value);

        stored.Clear();
        _bed.Input.Move(0, 225);
        // Move and release fall in one frame at the same point, and only one notification results.
        // Setting the toggle off sets the slider to 0, which it already holds, so no nested volume
        // entry appears.
        _bed.Input.Up(0, 225);
        _bed.Host.Step();
        Assert.False(toggle.isOn);
        Assert.Equal(new[] { "on=False", "volume=0" }, stored);
    }

    /// <summary>
    /// NaN is a case of its own: it compares false with both bounds, so a clamp made only of &lt;
    /// and &gt; would let it through. It has to end as 0.
    /// </summary>
    [Theory]
    [InlineData(-5f, 0f)]
    [InlineData(4.5f, 4.5f)]
    [InlineData(12f, 10f)]
    [InlineData(float.NaN, 0f)]
    public void A_slider_value_is_clamped_to_its_range(float set, float expected)
    {
        var slider = MakeSlider(_bed.Canvas(), 0, 0, 10f);
        slider.value = set;
        Assert.Equal(expected, slider.value);
    }

    /// <summary>
    /// The limits are the same for any image, 0 to 1, and NaN again has to become 0 so that it
    /// cannot reach the fill geometry.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.66f, 0.66f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void An_image_fill_amount_is_clamped_to_0_1(float set, float expected)
    {
        var image = _bed.Box(_bed.Canvas(), "Fill", 0, 0, 200, 100).sceneObject.AddComponent<Image>();
        image.type = ImageType.Filled;
        image.fillAmount = set;
        Assert.Equal(expected, image.fillAmount);
    }

    [Fact]
    public void A_horizontal_fill_from_the_right_shows_the_right_part()
    {
        var image = _bed.Box(_bed.Canvas(), "Fill", 0, 0, 200, 100).sceneObject.AddComponent<Image>();
        image.type = ImageType.Filled;
        image.fillMethod = FillMethod.Horizontal;
        image.fillOrigin = 1;
        image.fillAmount = 0.25f;
        // A quarter of 200 is 50, and origin 1 keeps the right end, so the visible part starts at
        // 200 - 50 = 150.
        LayoutTests.AssertRect(new Rect(150, 0, 50, 100), image.GetFilledRect(new Rect(0, 0, 200, 100)));
    }

    [Fact]
    public void A_dropdown_lists_its_options_and_a_row_click_chooses_one()
    {
        var canvas = _bed.Canvas();
        var rt = _bed.Box(canvas, "Dropdown", 100, 1000, 400, 100);
        rt.sceneObject.AddComponent<Image>();
        var dropdown = rt.sceneObject.AddComponent<Dropdown>();
        var caption = _bed.Box(rt, "Caption", 0, 0, 400, 100).sceneObject.AddComponent<Text>();
        dropdown.captionText = caption;
        var chosen = new List<int>();
        dropdown.onValueChanged.AddListener(chosen.Add);

        // AddOptions appends, so without the clear "old" would stay as the first row and shift the
        // indices checked below.
        dropdown.AddOptions(new[] { "old" });
        dropdown.ClearOptions();
        dropdown.AddOptions(new[] { "control", "a", "b" });
        // The caption takes the text of option 0 as soon as options exist. This raises no event:
        // the list of choices later holds only the clicked row.
        Assert.Equal("control", caption.text);

        _bed.Tap(300, 1050);           // opens the list below: rows at y 900–1000, 800–900, 700–800
        Assert.True(dropdown.isExpanded);
        // Rows are as high as the dropdown, 100, and run downwards from its lower edge at y 1000,
        // so y 750 falls in the row with index 2.
        _bed.Tap(300, 750);            // third row

        Assert.False(dropdown.isExpanded);
        Assert.Equal(2, dropdown.value);
        Assert.Equal("b", dropdown.options[dropdown.value].text);
        Assert.Equal("b", caption.text);
        Assert.Equal(new[] { 2 }, chosen);

        _bed.Tap(300, 1050);
        _bed.Tap(1200, 2600);          // outside the list: closes, chooses nothing
        Assert.False(dropdown.isExpanded);
        Assert.Equal(new[] { 2 }, chosen);
    }

    [Fact]
    public void A_dropdown_value_stays_within_its_options()
    {
        var dropdown = _bed.Box(_bed.Canvas(), "Dropdown", 0, 0, 400, 100).sceneObject.AddComponent<Dropdown>();
        dropdown.AddOptions(new[] { "x", "y" });
        // With two options the highest index is 1, so 7 becomes 1. With no options left the value
        // falls back to 0.
        dropdown.value = 7;
        Assert.Equal(1, dropdown.value);
        dropdown.ClearOptions();
        Assert.Equal(0, dropdown.value);
    }

    [Fact]
    public void A_vertical_scroll_view_drags_its_content_within_range_and_a_drag_is_no_click()
    {
        var canvas = _bed.Canvas();
        var view = _bed.Box(canvas, "Scroll", 0, 0, 500, 1000);
        view.sceneObject.AddComponent<Image>();
        var scroll = view.sceneObject.AddComponent<ScrollRect>();
        // The content hangs from the viewport's top by its upper edge. It is 3000 high in a
        // 1000-high view, so its anchored y can run from 0 to 3000 - 1000 = 2000.
        var content = _bed.Rect(view, "Content", new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 3000));
        scroll.content = content;
        var clicks = 0;
        var button = _bed.Button(content, "Entry", 0, 2800, 500, 200);   // at the top of the content
        button.onClick.AddListener(() => clicks++);
        var far = _bed.Button(content, "Far", 0, 0, 500, 200);            // out of view at the bottom
        // Adding 100 here and 1 above lets one counter tell the two buttons apart.
        far.onClick.AddListener(() => clicks += 100);
        _bed.Host.Step();
        // The normalized position is 1 at the top of the content and 0 at its bottom.
        Assert.Equal(1f, scroll.verticalNormalizedPosition);

        _bed.Input.Down(250, 900);
        _bed.Host.Step();
        // The content follows the pointer up by 1400 - 900 = 500. Entry moves along to y
        // 1300–1500, so the release is still over the button that was pressed; the drag alone is
        // what rules out a click.
        _bed.Input.Move(250, 1400);
        _bed.Host.Step();
        _bed.Input.Up(250, 1400);
        _bed.Host.Step();
        Assert.Equal(0, clicks);
        Assert.Equal(500f, content.anchoredPosition.Y, 2);

        // Dragged far past the end: the content's bottom stops at the viewport's bottom.
        _bed.Input.Down(250, 100);
        _bed.Host.Step();
        _bed.Input.Move(250, 2600);
        _bed.Host.Step();
        _bed.Input.Up(250, 2600);
        _bed.Host.Step();
        // The pointer travels 2500 from a position of 500, which would give 3000; the limit holds
        // it at 2000.
        Assert.Equal(2000f, content.anchoredPosition.Y, 2);
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 3);

        // The entry that was at the top is now above the viewport: clipped, it takes no click there.
        _bed.Tap(250, 1100);
        Assert.Equal(0, clicks);
        // With the content at its end, Far lies at y 0–200 of the viewport and can be clicked.
        _bed.Tap(250, 100);
        Assert.Equal(100, clicks);
    }

    [Fact]
    public void The_draw_list_runs_back_to_front_with_tints_and_clips()
    {
        var top = _bed.Canvas("Top", sortingOrder: 1);
        var low = _bed.Canvas("Low", sortingOrder: 0);
        var a = _bed.Button(top, "A", 0, 0, 100, 100);
        var b = _bed.Box(low, "B", 0, 0, 100, 100).sceneObject.AddComponent<Image>();
        b.color = Color.red;
        a.interactable = false;

        var items = _bed.UI.GetDrawList();

        // The canvas with the lower sorting order comes first although it was created second. The
        // canvases themselves add no entries.
        Assert.Equal(new Graphic[] { b, a.image! }, items.Select(i => i.graphic).ToArray());
        Assert.Equal(Color.red, items[0].color);
        // The disabled button's tint is already worked into the listed colour, while the plain
        // image keeps its own red. Neither lies in a scroll view, and the image has no clip.
        Assert.Equal(ColorBlock.defaultColorBlock.disabledColor, items[1].color);
        Assert.Null(items[0].clip);
    }
}

/// <summary>A toggle whose graphic shows when it is off, set after the base toggle's own steps.</summary>
public sealed class InvertedToggle : Toggle
{
    protected internal override void OnCreate()
    {
        base.OnCreate();
        // Changes after creation reach Invert through this listener. The base toggle must have
        // updated the graphic before it raises the event, or its own alpha would overwrite the
        // inverted one.
        onValueChanged.AddListener(Invert);
    }

    protected internal override void OnStart()
    {
        base.OnStart();
        // The starting state raises no change event, so the look is set once by hand, after the
        // base has applied its own.
        Invert(isOn);
    }

    private void Invert(bool on)
    {
        // The graphic is looked up at each call, so it may be assigned after the listener was
        // added, and a toggle without one is left alone. Only alpha changes; the colour is kept.
        if (graphic is not null) graphic.color = graphic.color.WithAlpha(on ? 0f : 1f);
    }
}

public class WidgetCloneAndDerivationTests
{
    private readonly UITestBed _bed = new();

    [Fact]
    public void A_derived_toggle_that_inverts_its_graphic_keeps_its_own_look()
    {
        var rt = _bed.Box(_bed.Canvas(), "Toggle", 0, 0, 100, 100);
        rt.sceneObject.AddComponent<Image>();
        var check = _bed.Box(rt, "Check", 0, 0, 100, 100).sceneObject.AddComponent<Image>();
        var toggle = rt.sceneObject.AddComponent<InvertedToggle>();
        toggle.graphic = check;
        _bed.Host.Step();
        // The toggle starts off, so the inverted graphic is fully visible where a plain toggle's
        // would be at alpha 0.
        Assert.Equal(1f, check.color.a);

        toggle.isOn = true;
        Assert.Equal(0f, check.color.a);
    }

    [Fact]
    public void A_copied_button_starts_without_listeners_and_tints_its_own_image()
    {
        var canvas = _bed.Canvas();
        var template = _bed.Button(canvas, "Entry", 0, 0, 300, 100);
        int templateClicks = 0, copyClicks = 0;
        template.onClick.AddListener(() => templateClicks++);
        var content = _bed.Box(canvas, "Content", 500, 500, 300, 1000);
        content.sceneObject.AddComponent<VerticalLayoutGroup>();

        // Instantiating from a component copies its whole object and returns the matching
        // component of the copy.
        var copy = EngineObject.Instantiate(template, content.transform);
        Assert.Equal(0, copy.onClick.ListenerCount);
        copy.onClick.AddListener(() => copyClicks++);
        copy.interactable = false;
        _bed.Host.Step();

        // Content covers y 500–1500, and the layout puts its one child at the top: 1500 - 100 =
        // 1400. The width stays 300, since the layout is not told to control it.
        LayoutTests.AssertRect(new Rect(500, 1400, 300, 100), copy.sceneObject.GetComponent<RectTransform>()!.screenRect);
        Assert.NotSame(template.image, copy.image);
        // Only the copy was disabled, so the differing tints show that the two buttons share no
        // graphic.
        Assert.Equal(ColorBlock.defaultColorBlock.disabledColor, copy.image!.drawColor);
        Assert.Equal(ColorBlock.defaultColorBlock.normalColor, template.image!.drawColor);

        copy.interactable = true;
        // The point lies inside the copy's rect and outside the template's, so a count on the
        // template would mean that its listener had been copied along.
        _bed.Tap(600, 1450);
        Assert.Equal((0, 1), (templateClicks, copyClicks));
    }
}
