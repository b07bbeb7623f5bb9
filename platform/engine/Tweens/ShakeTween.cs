using System.Numerics;

namespace Platform.Engine.Tweens;

/// <summary>
/// Shakes a position around where it stood at start and returns it there at the end. The shake passes
/// through <c>vibrato × duration</c> random points (at least two); each turns from the last by up to
/// <c>randomness</c> degrees away from straight back, at distance <c>strength</c>, shrinking to nothing over
/// the shake with fade-out. Progress through the points is linear whatever the ease.
/// </summary>
public sealed class ShakeTween : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly float _strength;
    private readonly int _vibrato;
    private readonly float _randomness;
    private readonly bool _snapping;
    private readonly bool _fadeOut;
    private Vector3 _start;
    private Vector3[] _points = [];

    internal ShakeTween(object? target, Func<Vector3> getter, Action<Vector3> setter, float duration, float strength, int vibrato, float randomness, bool snapping, bool fadeOut)
        : base(target, duration)
    {
        _getter = getter;
        _setter = setter;
        _strength = strength;
        _vibrato = Math.Max(1, vibrato);
        _randomness = Math.Clamp(randomness, 0f, 180f);
        _snapping = snapping;
        _fadeOut = fadeOut;
    }

    protected override void OnStartup()
    {
        _start = _getter();
        int count = Math.Max(2, (int)MathF.Round(_vibrato * Duration));
        _points = new Vector3[count];
        var rnd = RandomSource.Shared;
        var dir = Vector3.Normalize(rnd.InsideUnitSphere() + new Vector3(1e-3f, 0f, 0f));
        for (int i = 0; i < count - 1; i++)
        {
            // Turn back, then away from straight back by a random angle about a random axis.
            var back = -dir;
            var axis = Vector3.Cross(back, rnd.InsideUnitSphere() + new Vector3(0f, 1e-3f, 0f));
            if (axis.LengthSquared() < 1e-8f) axis = Vector3.Cross(back, Vector3.UnitY);
            if (axis.LengthSquared() < 1e-8f) axis = Vector3.UnitX;
            float angle = rnd.Range(-_randomness, _randomness) * MathUtil.Deg2Rad;
            dir = Vector3.Normalize(Vector3.Transform(back, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle)));
            float fade = _fadeOut ? 1f - (float)i / (count - 1) : 1f;
            _points[i] = dir * _strength * fade;
        }
        _points[count - 1] = Vector3.Zero;
    }

    protected override void Apply(float eased, float linear)
    {
        Vector3 offset;
        if (linear >= 1f || _points.Length == 0)
        {
            offset = Vector3.Zero;
        }
        else
        {
            float f = linear * _points.Length;
            int k = Math.Min((int)f, _points.Length - 1);
            var from = k == 0 ? Vector3.Zero : _points[k - 1];
            offset = Vector3.Lerp(from, _points[k], f - k);
        }
        var p = _start + offset;
        _setter(_snapping ? Interpolate.Snap(p) : p);
    }
}
