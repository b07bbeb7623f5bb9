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

    /// <summary>Stocked by selection: gravity off, "Fly" on, and a 1 s rise from the user's current height.</summary>
    public override void OnReload(Character? u)
    {
        base.OnReload(u);
        if (u == null) return;
        var body = u.controller != null ? u.controller.rbCharacter : null;
        if (body != null) body.useGravity = false;
        u.PlayAnimation("Fly", true);
        u.transform.TweenMoveY(u.transform.position.Y + flyHeight, LIFT_TIME);
    }

    /// <summary>The stock ran out or was cleared: "Fly" off and gravity back, so the user falls.</summary>
    public override void OnAmmoEmpty()
    {
        base.OnAmmoEmpty();
        if (user == null) return;
        user.PlayAnimation("Fly", false);
        var body = user.controller != null ? user.controller.rbCharacter : null;
        if (body == null) return;
        // The body is a physical one: with gravity back it falls to whatever is below, or off the arena.
        body.useGravity = true;
    }
}
