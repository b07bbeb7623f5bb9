namespace Platform.Engine;

/// <summary>An event with two arguments; see <see cref="EngineEventBase{TDelegate}"/>.</summary>
public sealed class EngineEvent<T1, T2> : EngineEventBase<Action<T1, T2>>
{
    public void Invoke(T1 a, T2 b) => Raise((a, b), static (l, args) => l(args.a, args.b));
}
