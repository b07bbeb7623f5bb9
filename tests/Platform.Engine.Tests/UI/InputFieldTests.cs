/*
 * Drives text input fields through a UI test bed that supplies the canvas, taps and typed
 * characters. A test builds a field with its visible text, focuses it with a tap, types, and then
 * compares the stored text, the shown text and the events. The change and end-of-edit listeners
 * write to two lists shared by the whole test, so a list holds the events in order.
 */
using Platform.Engine.UI;

namespace Platform.Engine.Tests.UI;

public class InputFieldTests
{
    private readonly UITestBed _bed = new();
    private readonly List<string> _changes = new();
    private readonly List<string> _ends = new();

    /// <summary>
    /// With the default y the box spans 100–700 by 1000–1100, so the taps at (300, 1050) hit it. A
    /// test that passes another y has to move its tap too.
    /// </summary>
    private InputField Field(InputContentType type, float y = 1000)
    {
        var rt = _bed.Box(_bed.Canvas(), "Input", 100, y, 600, 100);
        rt.sceneObject.AddComponent<Image>();
        var field = rt.sceneObject.AddComponent<InputField>();
        field.textComponent = _bed.Box(rt, "Text", 0, 0, 600, 100).sceneObject.AddComponent<Text>();
        field.contentType = type;
        field.onValueChanged.AddListener(_changes.Add);
        field.onEndEdit.AddListener(_ends.Add);
        return field;
    }

    private void Type(string chars)
    {
        // Typing only queues the characters; the field takes them in during the step.
        _bed.Input.Type(chars);
        _bed.Host.Step();
    }

    [Fact]
    public void A_password_field_keeps_the_typed_text_but_only_ever_shows_a_mask()
    {
        var field = Field(InputContentType.Password);
        _bed.Tap(300, 1050);
        Type("Key7");

        Assert.Equal("Key7", field.text);
        Assert.Equal("****", field.textComponent!.text);
        Assert.DoesNotContain(_bed.UI.GetDrawList(), i => i.graphic is Text t && t.text.Contains("Key"));

        Type("\b");
        Assert.Equal("Key", field.text);
        Assert.Equal("***", field.textComponent.text);
    }

    [Fact]
    public void Typing_needs_focus_and_enter_ends_the_edit_once()
    {
        var field = Field(InputContentType.Standard);
        Type("ignored");
        Assert.Equal("", field.text);

        _bed.Tap(300, 1050);
        Assert.True(field.isFocused);
        Type("ab\nc");

        Assert.Equal("ab", field.text);
        // One change per character, although all were typed in a single step. The earlier
        // unfocused typing left nothing here, and the "c" after the enter is dropped because focus
        // is already gone.
        Assert.Equal(new[] { "a", "ab" }, _changes);
        Assert.Equal(new[] { "ab" }, _ends);
        Assert.False(field.isFocused);
    }

    [Fact]
    public void A_press_elsewhere_ends_the_edit()
    {
        var field = Field(InputContentType.Standard);
        _bed.Tap(300, 1050);
        Type("x");
        _bed.Tap(1200, 100);

        Assert.False(field.isFocused);
        Assert.Equal(new[] { "x" }, _ends);
    }

    /// <summary>
    /// Characters that don't fit are skipped and the rest goes on: in "-1.2.3a" the second point
    /// and the letter drop out, leaving "-1.23". A minus after a digit is dropped, and a comma is
    /// kept as typed.
    /// </summary>
    [Theory]
    [InlineData("-1.2.3a", "-1.23")]
    [InlineData("12,5", "12,5")]
    [InlineData("4-2", "42")]
    [InlineData("abc", "")]
    public void A_decimal_field_takes_digits_a_leading_minus_and_one_separator(string typed, string expected)
    {
        var field = Field(InputContentType.DecimalNumber);
        _bed.Tap(300, 1050);
        Type(typed);
        Assert.Equal(expected, field.text);
    }

    [Fact]
    public void Setting_the_text_from_code_raises_a_change_only_when_it_differs()
    {
        var field = Field(InputContentType.Standard);
        field.text = "20";
        field.text = "20";
        field.SetTextWithoutNotify("30");

        // Only the first assignment is reported: the second repeats the value, and the last goes
        // round the event but still updates the shown text.
        Assert.Equal(new[] { "20" }, _changes);
        Assert.Equal("30", field.textComponent!.text);
    }
}
