namespace Platform.Engine;

/// <summary>Something a routine can yield to wait on. The scheduler asks <see cref="KeepWaiting"/> once per frame.</summary>
public abstract class Wait
{
    /// <summary>Called when the routine yields this wait, to note the starting point.</summary>
    protected internal virtual void Begin(EngineTime time) { }

    protected internal abstract bool KeepWaiting(EngineTime time);
}
