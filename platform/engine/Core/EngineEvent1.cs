namespace Platform.Engine;

/// <summary>An event with one argument; see <see cref="EngineEventBase{TDelegate}"/>.</summary>
public sealed class EngineEvent<T> : EngineEventBase<Action<T>>
{
    public void Invoke(T arg) => Raise(arg, static (l, a) => l(a));
}
