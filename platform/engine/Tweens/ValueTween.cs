namespace Platform.Engine.Tweens;

/// <summary>
/// Tweens a value read by a getter and written by a setter, from the value at start to a fixed end.
/// The interpolation is not clamped, so overshooting eases overshoot the value too.
/// </summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private readonly T _end;
    private T _start = default!;

    internal ValueTween(object? target, Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
        : base(target, duration)
    {
        _getter = getter;
        _setter = setter;
        _end = end;
        _lerp = lerp;
    }

    /// <summary>The value read at start.</summary>
    public T StartValue => _start;

    public T EndValue => _end;

    protected override void OnStartup() => _start = _getter();

    protected override void Apply(float eased, float linear) => _setter(_lerp(_start, _end, eased));
}
