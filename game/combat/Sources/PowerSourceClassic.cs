using System.Numerics;
using Platform.Engine;

namespace Zentor;

/// <summary>
/// A source that fires one shot per use, when the user's attack animation reaches its shoot event; the
/// player's clones each fire a copy from one unit ahead of themselves.
/// </summary>
public class PowerSourceClassic : APowerSource
{
    /// <summary>The animator trigger played on the user at each use; "" plays none.</summary>
    public string onUseAnimation = "";

    public override void OnUse(Character? u)
    {
        base.OnUse(u);
        if (u == null) return;
        if (onUseAnimation != "" && user != null) user.PlayAnimation(onUseAnimation);
        if (u.CompareTag("Player"))
        {
            InvokeCallback(0.3f, () => ZTMANAGER?.soundManager?.PlayEffect("Fireball", 1f, RandomSource.Shared.Range(0.8f, 1.2f), "", 0.03f));
            ZTMANAGER?.vibrationManager?.MediumImpact(0.03f, "");
        }
        else if (u.CompareTag("EnemyKiller"))
        {
            InvokeCallback(0.3f, () => ZTMANAGER?.soundManager?.PlayEffect("Fireball", 0.2f, RandomSource.Shared.Range(0.8f, 1.2f), "", 0.03f));
        }
        var shooter = u;
        u.onShootProjectile.RemoveAllListeners();
        u.onShootProjectile.AddListener(() => Launch(shooter));
    }

    private void Launch(Character shooter)
    {
        if (shooter == null) return;
        var trash = GAME != null ? GAME.trash : null;
        var target = ShotTarget(shooter);
        Fire(shooter.transform.position + Vector3.UnitY, shooter.transform.rotation, trash, shooter.sceneObject.layer, target);
        if (shooter is not PlayerCharacter || PLAYER == null) return;
        foreach (var clone in PLAYER.allClone)
        {
            if (clone == null) continue;
            var ct = clone.transform;
            Fire(ct.position + Vector3.UnitY + ct.forward, ct.rotation, trash, shooter.sceneObject.layer, target);
        }
    }

    private void Fire(Vector3 position, Quaternion rotation, Transform? parent, int layer, Transform? target)
    {
        var template = ChooseProjectile();
        if (template == null)
        {
            Log.Warning($"[PowerSourceClassic] '{name}' has no shot template; nothing is fired");
            return;
        }
        var shot = Instantiate(template, position, rotation, parent);
        shot.sceneObject.SetLayerRec(layer);
        if (target != null) shot.OnShoot(target);
    }

    /// <summary>The transform of the live character the user's target selection holds, or none.</summary>
    internal static Transform? ShotTarget(Character user)
    {
        var aggro = user.aggroSystem;
        return aggro != null && aggro.target != null ? aggro.target.transform : null;
    }
}
