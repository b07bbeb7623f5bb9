using System.Numerics;
using Platform.Engine;

namespace Zentor;

/// <summary>
/// A sustained source (flame, water): the first use creates one lasting shot held in front of the user, which
/// lives while the source has ammunition; the source spends ammunition on its own timer while the shot lives.
/// </summary>
public class PowerSourceSwitch : APowerSource
{
    /// <summary>While the shot lives the user's target selection is off, so it keeps its target.</summary>
    public bool looseFocus;

    /// <summary>The animator bool on while the shot lives.</summary>
    public string onUseAnimation = "";

    [NotAuthored] protected AProjectile? _projectileInstance;
    [NotAuthored] protected List<AProjectile> _projectilClone = new();
    [NotAuthored] protected float _timerAmmoConsumption;

    /// <summary>Forward offset of the held shot, world units.</summary>
    protected virtual float ShotForwardOffset => 1.5f;

    internal bool isShotLive => _projectileInstance != null;

    public override void OnUse(Character? u)
    {
        base.OnUse(u);
        if (u == null || _projectileInstance != null) return;
        user!.PlayAnimation(onUseAnimation, true);
        CreateShots(u);
        if (looseFocus && u.aggroSystem != null) u.aggroSystem.enabled = false;
        string? loop = powerType switch
        {
            PowerType.Fire => "FlamethrowerLoop",
            PowerType.Water => "Watercanon",
            _ => null,
        };
        if (loop != null) ZTMANAGER?.soundManager?.PlayEffect(loop, 0.5f, 1f, true, "", 0.03f);
        ZTMANAGER?.vibrationManager?.HeavyImpact(0.03f, "");
    }

    /// <summary>The base use alone, for kinds that replace this one's firing.</summary>
    protected void OnUseBase(Character? u) => base.OnUse(u);

    protected void CreateShots(Character u)
    {
        var target = PowerSourceClassic.ShotTarget(u);
        int layer = u.sceneObject.layer;
        var ut = u.transform;
        _projectileInstance = Spawn(ut.position + Vector3.UnitY + ut.forward * ShotForwardOffset, ut.rotation, ut, layer, target);
        if (u is not PlayerCharacter || PLAYER == null) return;
        foreach (var clone in PLAYER.allClone)
        {
            if (clone == null) continue;
            var ct = clone.transform;
            var shot = Spawn(ct.position + Vector3.UnitY + ct.forward * ShotForwardOffset, ct.rotation, ct, layer, target);
            if (shot != null) _projectilClone.Add(shot);
        }
    }

    private AProjectile? Spawn(Vector3 position, Quaternion rotation, Transform parent, int layer, Transform? target)
    {
        var template = ChooseProjectile();
        if (template == null)
        {
            Log.Warning($"[{GetType().Name}] '{name}' has no shot template; nothing is fired");
            return null;
        }
        var shot = Instantiate(template, position, rotation, parent);
        shot.sceneObject.SetLayerRec(layer);
        if (target != null) shot.OnShoot(target);
        return shot;
    }

    protected override void OnUpdate()
    {
        if (_projectileInstance == null) return;
        if (_timerAmmoConsumption > 0f)
        {
            _timerAmmoConsumption -= Time.deltaTime;
            return;
        }
        _timerAmmoConsumption = pfProjectile != null ? pfProjectile.fireRate : 0f;
        ConsumeAmmo();
    }

    private void ConsumeAmmo()
    {
        var inventory = user != null ? user.powerManager : null;
        var sp = inventory != null ? inventory.GetStoredPower(this) : null;
        if (sp == null || givenAmmos == PowerManager.INFINITE_AMMO) return;
        inventory!.ConsumeAmmo(sp);
        var fx = StoredPowerAnimation.instanceFxStored;
        if (sp.powerSource != null && sp.powerSource.powerType == PowerType.Water && fx != null && givenAmmos != 0)
            fx.transform.localScale = Vector3.One * ((float)sp.ammos / givenAmmos * 0.8f);
    }

    public override void OnAmmoEmpty()
    {
        base.OnAmmoEmpty();
        if (user != null)
        {
            BeforeRelease(user);
            user.PlayAnimation(onUseAnimation, false);
            if (looseFocus && user.aggroSystem != null) user.aggroSystem.enabled = true;
        }
        if (_projectileInstance != null)
        {
            _projectileInstance.DestroyBehaviour();
            foreach (var shot in _projectilClone)
                if (shot != null) shot.DestroyBehaviour();
            _projectilClone.Clear();
        }
        GAME?.PauseAllSoundsLoop();
    }

    /// <summary>Runs first when the user is released at the end of the shot.</summary>
    protected virtual void BeforeRelease(Character u) { }
}
