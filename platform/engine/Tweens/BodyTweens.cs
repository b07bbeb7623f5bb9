using System.Numerics;

namespace Platform.Engine.Tweens;

/// <summary>Tweens that move a physics body through <see cref="IMovableBody.MovePosition"/>; the body is the target.</summary>
public static class BodyTweens
{
    /// <summary>Moves the body to <paramref name="end"/>.</summary>
    public static ValueTween<Vector3> TweenMove(this IMovableBody body, Vector3 end, float duration, bool snapping = false)
        => TweenSystem.For(body).Add(new ValueTween<Vector3>(body, () => body.position, body.MovePosition, end, duration,
            snapping ? Interpolate.VectorSnapped : Interpolate.Vector));

    /// <summary>Jumps the body to <paramref name="end"/>: <paramref name="jumps"/> hops <paramref name="power"/> high; lands exactly on it.</summary>
    public static JumpTween TweenJump(this IMovableBody body, Vector3 end, float power, int jumps, float duration, bool snapping = false)
        => TweenSystem.For(body).Add(new JumpTween(body, () => body.position, body.MovePosition, end, power, jumps, duration, snapping));
}
