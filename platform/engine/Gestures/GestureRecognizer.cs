namespace Platform.Engine.Gestures;

/// <summary>
/// Base of the gesture recognisers the <see cref="GestureManager"/> feeds. Each recogniser reads the pointer
/// once per frame in the manager's input phase and reports its state changes through its own event.
/// </summary>
public abstract class GestureRecognizer
{
    private bool _enabled = true;

    public GestureState state { get; protected set; } = GestureState.Possible;

    /// <summary>A switched-off recogniser ignores the pointer; switching it off mid-gesture cancels the gesture.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!value) Cancel();
        }
    }

    /// <summary>Reads this frame's pointer.</summary>
    internal abstract void Process(IPointerSource pointer);

    /// <summary>Ends a gesture in progress as cancelled and forgets the finger.</summary>
    internal abstract void Cancel();
}
