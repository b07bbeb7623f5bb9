namespace Platform.Engine;

/// <summary>Waits while the condition holds, testing it once per frame.</summary>
public sealed class WaitWhile(Func<bool> condition) : Wait
{
    protected internal override bool KeepWaiting(EngineTime time) => condition();
}
