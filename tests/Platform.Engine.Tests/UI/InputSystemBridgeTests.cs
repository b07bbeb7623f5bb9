/*
 * Runs the UI and the gesture recognisers on the engine's real input system instead of a test bed.
 * Pointer and key events are queued on the input system, and a host step then passes them on to
 * both consumers. The tests check what arrives at the far end: clicks, the state of a pan and the
 * text of a field.
 */
using System.Numerics;
using Platform.Engine.Gestures;
using Platform.Engine.Hosting;
using Platform.Engine.Input;
using Platform.Engine.UI;

namespace Platform.Engine.Tests.UI;

/// <summary>The UI and gestures on the engine's own input system, as the desktop host and game tests run them.</summary>
public class InputSystemBridgeTests
{
    private readonly Runtime _runtime = new(randomSeed: 1);
    private readonly HeadlessHost _host;
    private readonly InputSystem _input;
    private readonly UISystem _ui;
    private readonly GestureManager _gestures;

    public InputSystemBridgeTests()
    {
        _host = new HeadlessHost(_runtime);
        // Created first because the UI and the gestures both take this instance; sharing it is
        // what lets one press reach both.
        _input = _runtime.AddSystem(new InputSystem());
        _ui = _runtime.AddSystem(new UISystem(_input));
        _gestures = _runtime.AddSystem(new GestureManager(_input));
        _input.SetScreenSize(624, 1344);
    }

    [Fact]
    public void One_press_of_the_input_system_clicks_a_button_and_begins_a_pan_in_the_same_frame()
    {
        var canvasObject = _runtime.ActiveScene.CreateObject("Canvas");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();
        var buttonObject = _runtime.ActiveScene.CreateObject("Button", canvasObject.transform);
        var rt = buttonObject.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
        rt.sizeDelta = new Vector2(200, 200);   // 100 × 100 pixels at half scale
        buttonObject.AddComponent<Image>();
        var clicks = 0;
        buttonObject.AddComponent<Button>().onClick.AddListener(() => clicks++);
        var pan = new PanRecognizer();
        _gestures.AddRecognizer(pan);

        // Press and release both come before the step, so a tap shorter than a frame must still
        // click the button and carry the pan through to its end. The point is the middle of the
        // 100 × 100 pixel button.
        _input.PointerDown(new Vector2(50, 50));
        _input.PointerUp(new Vector2(50, 50));
        _host.Step();

        Assert.Equal(1, clicks);
        Assert.Equal(GestureState.Ended, pan.state);
        Assert.Equal(new Vector2(624, 1344), _ui.screenSize);
    }

    [Fact]
    public void Keys_type_into_the_focused_field()
    {
        var canvasObject = _runtime.ActiveScene.CreateObject("Canvas");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();
        var field = canvasObject.AddComponent<InputField>();
        // Gives the field focus directly, so this test needs no tap and no layout.
        field.ActivateInputField();

        // Shift has to be down during the same step as K to give a capital. It is released before
        // the digit, which therefore arrives as a plain 7.
        _input.KeyDown(Key.LeftShift);
        _input.KeyDown(Key.K);
        _host.Step();
        _input.KeyUp(Key.LeftShift);
        _input.KeyUp(Key.K);
        _input.KeyDown(Key.Digit7);
        _host.Step();
        Assert.Equal("K7", field.text);

        // Digit7 is still held down here, yet only the backspace acts: the result is "K", so a
        // held key doesn't type again in this frame.
        _input.KeyDown(Key.Backspace);
        _host.Step();
        Assert.Equal("K", field.text);
    }
}
