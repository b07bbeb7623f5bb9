namespace Platform.Engine;

/// <summary>Waits a number of seconds of unscaled time (runs on while the time scale is 0).</summary>
public sealed class WaitRealSeconds(float seconds) : Wait
{
    private float _until;

    public float Seconds { get; } = seconds;

    protected internal override void Begin(EngineTime time) => _until = time.unscaledTime + Seconds;

    protected internal override bool KeepWaiting(EngineTime time) => time.unscaledTime < _until;
}
