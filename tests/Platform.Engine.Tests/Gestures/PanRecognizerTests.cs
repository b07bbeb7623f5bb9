/*
 * Drives a PanRecognizer with a scripted finger and checks the states, focus points and deltas it
 * reports. Pan registers a recogniser whose updates are written to a log as text, and Frame queues
 * input and steps the host once. A test is thus a list of frames followed by a comparison with the
 * expected log.
 */
using System.Numerics;
using Platform.Engine.Gestures;
using Platform.Engine.Tests.UI;

namespace Platform.Engine.Tests.Gestures;

public class PanRecognizerTests
{
    private readonly UITestBed _bed = new();
    private readonly List<string> _log = new();

    private PanRecognizer Pan(float threshold)
    {
        var pan = new PanRecognizer(threshold);
        pan.onStateUpdated.AddListener(p => _log.Add($"{p.state} {p.focus.X},{p.focus.Y} d{p.delta.X},{p.delta.Y}"));
        _bed.Gestures.AddRecognizer(pan);
        return pan;
    }

    /// <summary>
    /// The script runs before the step, so its input is latched by that same frame and its effects
    /// can be checked as soon as Frame returns.
    /// </summary>
    private void Frame(Action script)
    {
        script();
        _bed.Host.Step();
    }

    [Fact]
    public void A_pan_begins_past_its_threshold_then_executes_on_moves_and_ends_on_release()
    {
        // The threshold is inclusive: exactly 20 px begins the pan. The travel used up in reaching
        // it is not reported, so Began has delta 0 and the next delta runs from there: 150 - 120 =
        // 30.
        Pan(20f);

        Frame(() => _bed.Input.Down(100, 100));
        Frame(() => _bed.Input.Move(110, 100));   // 10 px: not yet
        Assert.Empty(_log);
        Frame(() => _bed.Input.Move(120, 100));   // 20 px: begins
        Frame(() => { });                          // no move: no update
        Frame(() => _bed.Input.Move(150, 130));
        Frame(() => _bed.Input.Up(150, 130));

        Assert.Equal(new[] { "Began 120,100 d0,0", "Executing 150,130 d30,30", "Ended 150,130 d0,0" }, _log);
    }

    [Fact]
    public void With_a_zero_threshold_the_pan_begins_on_the_press()
    {
        var pan = Pan(0f);

        Frame(() => _bed.Input.Down(500, 800));
        Assert.Equal(GestureState.Began, pan.state);
        Assert.Equal(new Vector2(500, 800), pan.focus);

        Frame(() => _bed.Input.Move(500, 1100));
        Assert.Equal(GestureState.Executing, pan.state);
        Assert.Equal(new Vector2(0, 300), pan.delta);
    }

    [Fact]
    public void A_finger_lifted_before_the_threshold_fails_without_beginning_and_the_next_press_starts_afresh()
    {
        Pan(50f);

        Frame(() => _bed.Input.Down(100, 100));
        Frame(() => _bed.Input.Up(120, 100));
        Frame(() => _bed.Input.Down(300, 300));
        Frame(() => _bed.Input.Move(300, 360));

        // Travel is measured from the latest press: the second one moves 60 px from its own start,
        // past the threshold of 50, and owes nothing to the first.
        Assert.Equal(new[] { "Failed 120,100 d20,0", "Began 300,360 d0,0" }, _log);
    }

    [Fact]
    public void Removing_a_recogniser_mid_pan_cancels_it_and_it_hears_nothing_more()
    {
        var pan = Pan(0f);
        Frame(() => _bed.Input.Down(100, 100));
        // The cancellation is reported with the last known focus, 100,100; the move to 200 comes
        // after removal and leaves no entry.
        _bed.Gestures.RemoveRecognizer(pan);
        Frame(() => _bed.Input.Move(200, 100));
        Frame(() => _bed.Input.Up(200, 100));

        Assert.Equal(new[] { "Began 100,100 d0,0", "Cancelled 100,100 d0,0" }, _log);
    }

    [Fact]
    public void The_touch_display_shows_the_finger_until_switched_off()
    {
        Frame(() => _bed.Input.Down(10, 20));
        Assert.Equal(new Vector2(10, 20), _bed.Gestures.touchMarker);
        _bed.Gestures.showTouches = false;
        Assert.Null(_bed.Gestures.touchMarker);
    }
}
