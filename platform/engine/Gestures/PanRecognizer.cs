using System.Numerics;

namespace Platform.Engine.Gestures;

/// <summary>
/// A one-finger drag. The pan begins once the finger has travelled <see cref="threshold"/> pixels from where
/// it went down (at once, on the press, with a threshold of 0); every later frame in which the finger moves
/// is an executing update, and lifting the finger ends it. A finger lifted before the threshold fails the
/// gesture. Each state change is reported through <see cref="onStateUpdated"/>.
/// </summary>
public sealed class PanRecognizer : GestureRecognizer
{
    private bool _tracking;

    public PanRecognizer(float threshold = 0f)
    {
        this.threshold = threshold;
    }

    /// <summary>Travel in pixels from the press point before the pan begins; 0 begins on the press.</summary>
    public float threshold { get; set; }

    /// <summary>The finger's position in pixels of the game view, origin bottom-left.</summary>
    public Vector2 focus { get; private set; }

    /// <summary>Where the finger went down, in pixels.</summary>
    public Vector2 startPoint { get; private set; }

    /// <summary>Movement in pixels since the previous update of this gesture (zero at its beginning).</summary>
    public Vector2 delta { get; private set; }

    /// <summary>Raised at every state update (began, executing, ended, failed, cancelled) with this recogniser.</summary>
    public EngineEvent<PanRecognizer> onStateUpdated { get; } = new();

    internal override void Process(IPointerSource pointer)
    {
        if (state is GestureState.Ended or GestureState.Failed or GestureState.Cancelled) state = GestureState.Possible;
        var pos = pointer.position;

        if (pointer.wentDown && !_tracking)
        {
            _tracking = true;
            startPoint = pos;
            focus = pos;
            delta = Vector2.Zero;
            TryBegin(pos);
        }
        else if (_tracking)
        {
            if (state == GestureState.Possible) TryBegin(pos);
            else if (pos != focus) Update(GestureState.Executing, pos);
        }

        if (pointer.wentUp && _tracking)
        {
            _tracking = false;
            if (state is GestureState.Began or GestureState.Executing) Update(GestureState.Ended, pos);
            else Update(GestureState.Failed, pos);
        }
    }

    internal override void Cancel()
    {
        if (!_tracking) return;
        _tracking = false;
        if (state is GestureState.Began or GestureState.Executing) Update(GestureState.Cancelled, focus);
        else state = GestureState.Possible;
    }

    private void TryBegin(Vector2 pos)
    {
        if (Vector2.Distance(startPoint, pos) < threshold) return;
        Update(GestureState.Began, pos);
    }

    private void Update(GestureState next, Vector2 pos)
    {
        delta = next == GestureState.Began ? Vector2.Zero : pos - focus;
        focus = pos;
        state = next;
        onStateUpdated.Invoke(this);
    }
}
