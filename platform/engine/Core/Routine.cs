using System.Collections;

namespace Platform.Engine;

/// <summary>
/// A running timed routine: an iterator stepped once per frame by its scene, owned by the behaviour that
/// started it. Yield <c>null</c> for the next frame, or a <see cref="Wait"/>, another <see cref="Routine"/>
/// (wait for it to end) or an <see cref="IEnumerator"/> (run it as a sub-routine).
/// </summary>
public sealed class Routine
{
    internal readonly Behaviour _owner;
    internal readonly Stack<IEnumerator> _stack = new();
    internal object? _waitingOn;
    internal float _resumeAt;
    internal int _yieldFrame;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        _owner = owner;
        _stack.Push(body);
    }

    /// <summary>True until the iterator ends or the routine is stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    public Behaviour Owner => _owner;

    public void Stop() => IsRunning = false;
}
