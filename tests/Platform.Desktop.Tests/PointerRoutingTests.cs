/*
 * Feeds pointer frames to RaylibInput.Route and checks who receives them: an overlay, or the game
 * through InputSystem. xUnit builds a new instance for each test, so each starts with its own
 * runtime and no press held. The overlay tests go through Frame at a fixed scale of 0.5, while the
 * letterbox test uses its own Mouse helper to run window coordinates through to a button and a pan
 * gesture.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Gestures;
using Platform.Engine.Input;
using Platform.Engine.UI;

namespace Platform.Desktop.Tests;

/// <summary>The finger goes to an overlay that takes the press, or else to the game, for the whole press.</summary>
[Collection(RuntimeCollection.Name)]
public sealed class PointerRoutingTests
{
    /// <summary>
    /// Records the calls it gets and asks the delegate at each press, so a test can change the
    /// answer while a finger is down.
    /// </summary>
    private sealed class Overlay(Func<Vector2, bool> takes) : IPointerOverlay
    {
        public readonly List<string> Calls = new();

        public bool PointerDown(Vector2 viewPoint, float scale)
        {
            // Logged before answering, so a refused press is recorded too.
            Calls.Add($"down {viewPoint.X},{viewPoint.Y} x{scale}");
            return takes(viewPoint);
        }

        public void PointerUp(Vector2 viewPoint, float scale) => Calls.Add($"up {viewPoint.X},{viewPoint.Y}");
    }

    private readonly Runtime _runtime = new(1);
    private readonly InputSystem _input;
    private readonly RaylibInput _raylib = new();

    public PointerRoutingTests() => _input = _runtime.AddSystem(new InputSystem());

    /// <summary>
    /// Plays one frame: the pointer is routed first and the runtime stepped after it, so the state
    /// returned already reflects this frame's input.
    /// </summary>
    private PointerState Frame(Vector2 pos, bool pressed, bool released, params IPointerOverlay[] overlays)
    {
        _raylib.Route(_input, 0.5f, pos, pressed, released, overlays);
        _runtime.Step(1f / 60f);
        return _input.pointer;
    }

    [Fact]
    public void A_press_an_overlay_takes_never_reaches_the_game_nor_do_its_moves_and_release()
    {
        var overlay = new Overlay(_ => true);
        Assert.False(Frame(new(10, 20), pressed: true, released: false, overlay).wentDown);
        var moved = Frame(new(30, 40), pressed: false, released: false, overlay);
        Assert.False(moved.isDown);
        // While the overlay holds the press, even the position is kept from the game.
        Assert.NotEqual(new Vector2(30, 40), moved.position);
        Assert.False(Frame(new(30, 40), pressed: false, released: true, overlay).wentUp);
        // The move in between adds no call: the overlay hears only of the press and the release.
        Assert.Equal(["down 10,20 x0.5", "up 30,40"], overlay.Calls);
    }

    [Fact]
    public void A_press_no_overlay_takes_is_the_games_to_its_release_even_if_an_overlay_would_take_it_later()
    {
        bool takes = false;
        var overlay = new Overlay(_ => takes);
        Assert.True(Frame(new(10, 20), pressed: true, released: false, overlay).wentDown);
        takes = true; // an ad comes up while the finger is down
        // The owner was settled at the press, so the overlay's new answer changes nothing until
        // the finger lifts.
        Assert.Equal(new Vector2(15, 25), Frame(new(15, 25), pressed: false, released: false, overlay).position);
        var up = Frame(new(15, 25), pressed: false, released: true, overlay);
        Assert.True(up.wentUp);
        Assert.Equal(["down 10,20 x0.5"], overlay.Calls);
    }

    [Fact]
    public void A_mouse_press_in_a_letterboxed_window_clicks_the_button_under_it_and_begins_a_pan()
    {
        // A window wider than the reference aspect: bars left and right, the view in the middle.
        var view = Letterbox.Fit(800, 1166);
        // Without a bar on the left, window and view would agree in x, and a forgotten offset
        // would go unnoticed.
        Assert.True(view.x > 0);
        var ui = _runtime.AddSystem(new UISystem(_input));
        var gestures = _runtime.AddSystem(new GestureManager(_input));
        var pan = new PanRecognizer();
        gestures.AddRecognizer(pan);
        var states = new List<GestureState>();
        pan.onStateUpdated.AddListener(p => states.Add(p.state));

        var canvas = _runtime.ActiveScene.CreateObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        var so = _runtime.ActiveScene.CreateObject("Button", canvas.transform);
        var rt = so.AddComponent<RectTransform>();
        // With anchors and pivot at zero, anchoredPosition is the button's bottom-left corner, so
        // its middle lies at (100 + 150, 200 + 75) = (250, 275).
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(100f, 200f);   // reference pixels from the bottom-left
        rt.sizeDelta = new Vector2(300f, 150f);
        so.AddComponent<Image>();
        int clicks = 0;
        so.AddComponent<Button>().onClick.AddListener(() => clicks++);

        // The button's middle, as the mouse sees it: window pixels from the top-left.
        var window = view.ViewToWindow(new Vector2(250f, 275f) * view.scale);
        // One frame of the mouse as the window reports it. The screen size is set before routing,
        // and the null stands for no overlays.
        void Mouse(Vector2 w, bool pressed, bool released)
        {
            _input.SetScreenSize(view.width, view.height);
            _raylib.Route(_input, view.scale, view.WindowToView(w), pressed, released, null);
            _runtime.Step(1f / 60f);
        }
        Mouse(window, pressed: true, released: false);
        // Window y grows downwards, so -3 moves the pointer up. The move is small enough to stay
        // on the button, so the same press both clicks and pans.
        Mouse(window + new Vector2(0f, -3f), pressed: false, released: false);
        Mouse(window + new Vector2(0f, -3f), pressed: false, released: true);

        Assert.Equal(1, clicks);
        Assert.Equal(GestureState.Began, states[0]);
        Assert.Equal(GestureState.Ended, states[^1]);
        Assert.True(pan.delta.Y > 0f || pan.focus.Y > pan.startPoint.Y, "moving the mouse up the window moves the finger up (y grows upwards)");
        // The pan must start where the button was pressed, in view pixels, to within 0.6 of a
        // pixel.
        Assert.Equal(new Vector2(250f, 275f) * view.scale, pan.startPoint, new Vector2Comparer(0.6f));
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal and so must share a hash code; a constant is
        /// the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }

    [Fact]
    public void Overlays_are_asked_in_order_and_the_first_that_takes_the_press_gets_it()
    {
        var first = new Overlay(_ => false);
        var second = new Overlay(_ => true);
        var third = new Overlay(_ => true);
        // Press and release arrive in the same frame, and the overlay that takes the press must
        // still get both.
        Assert.False(Frame(new(1, 2), pressed: true, released: true, first, second, third).wentDown);
        Assert.Equal(["down 1,2 x0.5"], first.Calls);
        Assert.Equal(["down 1,2 x0.5", "up 1,2"], second.Calls);
        // The third would have taken the press too, but asking stops at the second.
        Assert.Empty(third.Calls);
    }
}
