using Platform.Engine;
using Platform.Engine.Physics;
using Platform.Engine.Tweens;

namespace Zentor;

/// <summary>
/// A power source that fires nothing: stocked by selection it lifts its user <see cref="flyHeight"/> into
/// the air for as long as its stock lasts, and lets it fall back under gravity when the stock runs out or
/// is cleared. Its uses only spend ammunition, at its shot template's cooldown.
/// </summary>
public class FlyingPower : APowerSource
{
    /// <summary>Seconds of the lift.</summary>
    public const float LIFT_TIME = 1f;

    /// <summary>Units the user rises from where it stands.</summary>
    public float flyHeight = 5f;

    /// <summary>The rise in progress, if any; a fall waits for it.</summary>
    [NotAuthored] private Tween? _lift;

    /// <summary>Stocked by selection: gravity off, "Fly" on, and a 1 s rise from the user's current height.</summary>
    public override void OnReload(Character? u)
    {
        base.OnReload(u);
        if (u == null) return;
        var body = u.controller != null ? u.controller.rbCharacter : null;
        if (body != null) body.useGravity = false;
        u.PlayAnimation("Fly", true);
        _lift = u.transform.TweenMoveY(u.transform.position.Y + flyHeight, LIFT_TIME);
    }

    /// <summary>The stock ran out or was cleared: "Fly" off and gravity back, so the user falls.</summary>
    public override void OnAmmoEmpty()
    {
        base.OnAmmoEmpty();
        if (user == null) return;
        user.PlayAnimation("Fly", false);
        var body = user.controller != null ? user.controller.rbCharacter : null;
        if (body == null) return;
        body.useGravity = true;
        // A kinematic body (the player character's) does not fall under gravity: it is dropped to the decor
        // below as a body would fall, once any rise still running is over.
        if (!body.isKinematic) return;
        var falling = user.transform;
        if (_lift != null && _lift.IsPlaying) _lift.OnComplete(() => Fall(falling));
        else Fall(falling);
    }

    /// <summary>Drops <paramref name="t"/> to the decor below it in the time a free fall takes; nothing below, it stays.</summary>
    private static void Fall(Transform t)
    {
        if (t == null) return;
        var origin = t.position + System.Numerics.Vector3.UnitY * 0.1f;
        if (!Physics.Raycast(origin, -System.Numerics.Vector3.UnitY, out var hit, float.PositiveInfinity, Layers.GetMask("Decors"), QueryTriggerInteraction.Ignore)) return;
        float height = t.position.Y - hit.point.Y;
        if (height <= 0.001f) return;
        float g = MathF.Max(0.1f, -Physics.gravity.Y);
        float time = MathF.Sqrt(2f * height / g);
        t.TweenMoveY(hit.point.Y, time).SetEase(Ease.InQuad);
    }
}
