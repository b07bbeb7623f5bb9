namespace Platform.Engine;

/// <summary>Waits a number of seconds of game time (frozen while the time scale is 0).</summary>
public sealed class WaitSeconds(float seconds) : Wait
{
    private float _until;

    public float Seconds { get; } = seconds;

    protected internal override void Begin(EngineTime time) => _until = time.time + Seconds;

    protected internal override bool KeepWaiting(EngineTime time) => time.time < _until;
}
