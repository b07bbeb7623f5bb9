namespace Platform.Engine;

/// <summary>An event without arguments; see <see cref="EngineEventBase{TDelegate}"/>.</summary>
public sealed class EngineEvent : EngineEventBase<Action>
{
    public void Invoke() => Raise(0, static (l, _) => l());
}
