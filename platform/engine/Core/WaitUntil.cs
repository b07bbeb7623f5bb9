namespace Platform.Engine;

/// <summary>Waits until the condition holds, testing it once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : Wait
{
    protected internal override bool KeepWaiting(EngineTime time) => !condition();
}
