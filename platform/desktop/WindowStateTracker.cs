namespace Platform.Desktop;

/// <summary>
/// Turns the window's focus and minimised states, polled each frame, into the application's pause and
/// resume. Minimising pauses; losing focus pauses once the window has had focus at least once (a window
/// under a virtual display without a window manager may never get focus, and must not start paused).
/// </summary>
public sealed class WindowStateTracker
{
    private bool _focusSeen;

    public bool IsAway { get; private set; }

    /// <summary>True when the away state changed this frame (read <see cref="IsAway"/> for which way).</summary>
    public bool Update(bool focused, bool minimized)
    {
        if (focused) _focusSeen = true;
        bool away = minimized || (!focused && _focusSeen);
        if (away == IsAway) return false;
        IsAway = away;
        return true;
    }
}
