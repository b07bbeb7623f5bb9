using System.Numerics;

namespace Platform.Engine.Tweens;

/// <summary>Tweens of a transform's position, rotation and scale. The transform is the tweens' target.</summary>
public static class TransformTweens
{
    /// <summary>Moves the world position to <paramref name="end"/>.</summary>
    public static ValueTween<Vector3> TweenMove(this Transform t, Vector3 end, float duration, bool snapping = false)
        => Add(t, new ValueTween<Vector3>(t, () => t.position, v => t.position = v, end, duration, Lerp(snapping)));

    /// <summary>Moves the local position to <paramref name="end"/>.</summary>
    public static ValueTween<Vector3> TweenLocalMove(this Transform t, Vector3 end, float duration, bool snapping = false)
        => Add(t, new ValueTween<Vector3>(t, () => t.localPosition, v => t.localPosition = v, end, duration, Lerp(snapping)));

    /// <summary>Moves only the world x coordinate; the others stay free for anything else that moves the object.</summary>
    public static ValueTween<float> TweenMoveX(this Transform t, float end, float duration, bool snapping = false)
        => Axis(t, 0, end, duration, snapping);

    /// <summary>Moves only the world y coordinate.</summary>
    public static ValueTween<float> TweenMoveY(this Transform t, float end, float duration, bool snapping = false)
        => Axis(t, 1, end, duration, snapping);

    /// <summary>Moves only the world z coordinate.</summary>
    public static ValueTween<float> TweenMoveZ(this Transform t, float end, float duration, bool snapping = false)
        => Axis(t, 2, end, duration, snapping);

    /// <summary>Jumps the world position to <paramref name="end"/>: <paramref name="jumps"/> hops <paramref name="power"/> high; lands exactly on it.</summary>
    public static JumpTween TweenJump(this Transform t, Vector3 end, float power, int jumps, float duration, bool snapping = false)
        => Add(t, new JumpTween(t, () => t.position, v => t.position = v, end, power, jumps, duration, snapping));

    /// <summary>Turns the world rotation to <paramref name="end"/> along the shortest arc.</summary>
    public static ValueTween<Quaternion> TweenRotate(this Transform t, Quaternion end, float duration)
        => Add(t, new ValueTween<Quaternion>(t, () => t.rotation, q => t.rotation = q, Quaternion.Normalize(end), duration, Interpolate.Rotation));

    /// <summary>Turns the world rotation to the Euler angles <paramref name="endEuler"/> (degrees) along the shortest arc.</summary>
    public static ValueTween<Quaternion> TweenRotate(this Transform t, Vector3 endEuler, float duration)
        => t.TweenRotate(MathUtil.FromEuler(endEuler), duration);

    /// <summary>Turns the local rotation to <paramref name="end"/> along the shortest arc.</summary>
    public static ValueTween<Quaternion> TweenLocalRotate(this Transform t, Quaternion end, float duration)
        => Add(t, new ValueTween<Quaternion>(t, () => t.localRotation, q => t.localRotation = q, Quaternion.Normalize(end), duration, Interpolate.Rotation));

    /// <summary>Scales the local scale to <paramref name="end"/>.</summary>
    public static ValueTween<Vector3> TweenScale(this Transform t, Vector3 end, float duration)
        => Add(t, new ValueTween<Vector3>(t, () => t.localScale, v => t.localScale = v, end, duration, Interpolate.Vector));

    /// <summary>Scales the local scale uniformly to <paramref name="end"/> on all three axes.</summary>
    public static ValueTween<Vector3> TweenScale(this Transform t, float end, float duration)
        => t.TweenScale(new Vector3(end), duration);

    /// <summary>
    /// Shakes the local position around where it stands at start and puts it back there at the end
    /// (<paramref name="strength"/> in metres, <paramref name="vibrato"/> shakes per second,
    /// <paramref name="randomness"/> 0–180 degrees of change of direction between shakes).
    /// </summary>
    public static ShakeTween TweenShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true)
        => Add(t, new ShakeTween(t, () => t.localPosition, v => t.localPosition = v, duration, strength, vibrato, randomness, snapping, fadeOut).SetEase(Ease.Linear));

    private static ValueTween<float> Axis(Transform t, int axis, float end, float duration, bool snapping)
    {
        return Add(t, new ValueTween<float>(t, () => Get(t.position, axis), v =>
        {
            var p = t.position;
            float x = snapping ? Interpolate.Snap(v) : v;
            t.position = axis switch { 0 => p with { X = x }, 1 => p with { Y = x }, _ => p with { Z = x } };
        }, end, duration, Interpolate.Float));
    }

    private static float Get(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private static Func<Vector3, Vector3, float, Vector3> Lerp(bool snapping) => snapping ? Interpolate.VectorSnapped : Interpolate.Vector;

    private static T Add<T>(Transform t, T tween) where T : Tween => TweenSystem.For(t).Add(tween);
}
