using System.Diagnostics;

namespace Platform.Desktop;

/// <summary>
/// The wall clock of the frame loop: real seconds between frames, clamped to <see cref="MaximumDelta"/> so a
/// stall (a debugger, a slow disk, a minimised window) never asks the runtime for hundreds of physics
/// steps. The runtime's accumulator turns the delta into fixed steps.
/// </summary>
public sealed class FrameClock
{
    private readonly Func<double> _now;
    private double _last;

    public FrameClock(Func<double>? secondsNow = null)
    {
        _now = secondsNow ?? DefaultNow;
        _last = _now();
    }

    /// <summary>Longest frame reported, in seconds.</summary>
    public float MaximumDelta { get; init; } = 0.25f;

    /// <summary>Seconds since the previous call (or since construction / <see cref="Reset"/>), 0 to <see cref="MaximumDelta"/>.</summary>
    public float Tick()
    {
        double now = _now();
        double dt = now - _last;
        _last = now;
        if (double.IsNaN(dt) || dt < 0) return 0f;
        return (float)Math.Min(dt, MaximumDelta);
    }

    /// <summary>Forgets the time since the last tick (after a pause, so the game does not jump).</summary>
    public void Reset() => _last = _now();

    private static readonly Stopwatch _watch = Stopwatch.StartNew();

    private static double DefaultNow() => _watch.Elapsed.TotalSeconds;
}
