using System.Numerics;

namespace Platform.Engine.Tweens;

/// <summary>
/// Moves a position to a fixed end along <c>jumps</c> hops of height <c>power</c> above the straight path.
/// The ease shapes the travel along the path; each hop is a parabola over its share of the time. The last
/// step lands exactly on the end (snapped to whole units with snapping).
/// </summary>
public sealed class JumpTween : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3 _end;
    private readonly float _power;
    private readonly int _jumps;
    private readonly bool _snapping;
    private Vector3 _start;

    internal JumpTween(object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float power, int jumps, float duration, bool snapping)
        : base(target, duration)
    {
        _getter = getter;
        _setter = setter;
        _end = end;
        _power = power;
        _jumps = Math.Max(1, jumps);
        _snapping = snapping;
    }

    public Vector3 EndValue => _end;

    protected override void OnStartup() => _start = _getter();

    protected override void Apply(float eased, float linear)
    {
        Vector3 p;
        if (linear >= 1f)
        {
            p = _end;
        }
        else
        {
            p = _start + (_end - _start) * eased;
            float phase = linear * _jumps;
            float u = phase - MathF.Floor(phase);
            p.Y += _power * 4f * u * (1f - u);
        }
        _setter(_snapping ? Interpolate.Snap(p) : p);
    }
}
