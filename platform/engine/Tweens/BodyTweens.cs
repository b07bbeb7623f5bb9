using System.Numerics;
using Platform.Engine.Physics;

namespace Platform.Engine.Tweens;

/// <summary>
/// Tweens that move a physics body by asking it to move (<see cref="Rigidbody.MovePosition"/>), so physics
/// carries the body there at its next step; the body is the target, so <see cref="Tweening.Kill"/> with the
/// body stops them. The tween ends silently when the body is destroyed.
/// </summary>
public static class BodyTweens
{
    /// <summary>Moves the rigid body to <paramref name="end"/>.</summary>
    public static ValueTween<Vector3> TweenMove(this Rigidbody body, Vector3 end, float duration, bool snapping = false)
        => TweenSystem.For(body).Add(new ValueTween<Vector3>(body, () => body.position, body.MovePosition, end, duration,
            snapping ? Interpolate.VectorSnapped : Interpolate.Vector));

    /// <summary>Jumps the rigid body to <paramref name="end"/>: <paramref name="jumps"/> hops <paramref name="power"/> high; the last move is exactly to it.</summary>
    public static JumpTween TweenJump(this Rigidbody body, Vector3 end, float power, int jumps, float duration, bool snapping = false)
        => TweenSystem.For(body).Add(new JumpTween(body, () => body.position, body.MovePosition, end, power, jumps, duration, snapping));

    /// <summary>Moves the body to <paramref name="end"/>.</summary>
    public static ValueTween<Vector3> TweenMove(this IMovableBody body, Vector3 end, float duration, bool snapping = false)
        => TweenSystem.For(body).Add(new ValueTween<Vector3>(body, () => body.position, body.MovePosition, end, duration,
            snapping ? Interpolate.VectorSnapped : Interpolate.Vector));

    /// <summary>Jumps the body to <paramref name="end"/>: <paramref name="jumps"/> hops <paramref name="power"/> high; lands exactly on it.</summary>
    public static JumpTween TweenJump(this IMovableBody body, Vector3 end, float power, int jumps, float duration, bool snapping = false)
        => TweenSystem.For(body).Add(new JumpTween(body, () => body.position, body.MovePosition, end, power, jumps, duration, snapping));
}
