using Platform.Engine;
using Platform.Engine.Particles;
using Platform.Engine.Rendering;

namespace Zentor;

/// <summary>
/// A power source: an object of the map (in its power-source container) or of an enemy holding an element,
/// a shot template and the ammunition a character receives when it stocks the source. The inventory calls
/// its operations when it is selected or dropped, stocked, emptied and used; each kind fires its own way.
/// </summary>
public abstract class APowerSource : ZTBehaviour
{
    /// <summary>The elements; the names of the first four are also the keys of the persisted skill levels.</summary>
    public enum PowerType
    {
        Fire = 0,
        Water = 1,
        Rock = 2,
        Thunder = 3,
        None = 4,
        All = 5,
    }

    public static Color FIRE_COLOR = new(1f, 0f, 0f, 1f);
    public static Color ROCK_COLOR = new(0.588f, 0.294f, 0f, 1f);
    public static Color WATER_COLOR = new(0f, 0f, 1f, 1f);
    public static Color LIGHTNING_COLOR = new(1f, 0.92156863f, 0.015686275f, 1f);

    /// <summary>The shot that replaces <see cref="pfProjectile"/> once the player holds the upgraded-shot flag.</summary>
    public AProjectile? upgradeProjectil;

    /// <summary>The source's shot; its <c>fireRate</c> is the cooldown after each use.</summary>
    public AProjectile? pfProjectile;

    public AProjectile? pfNewProjectile;
    public PowerType powerType;

    /// <summary>Ammunition granted when the source is stocked; <see cref="PowerManager.INFINITE_AMMO"/> is unlimited.</summary>
    public int givenAmmos;

    [NotAuthored] protected Character? user;
    [NotAuthored] private MeshRenderer[] _highlighter = [];
    [NotAuthored] private PlaceHolder? _placeholder;

    internal Character? User => user;

    public static Color GetPowerTypeColor(PowerType type) => type switch
    {
        PowerType.Fire => FIRE_COLOR,
        PowerType.Water => WATER_COLOR,
        PowerType.Rock => ROCK_COLOR,
        PowerType.Thunder => LIGHTNING_COLOR,
        _ => Color.white,
    };

    protected override void OnCreate()
    {
        base.OnCreate();
        // The outline is drawn by the renderers of the source's meshes; it shows while the source is selected.
        _highlighter = GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        EnableHighLight(false);
        _placeholder = GetComponentInChildren<PlaceHolder>(includeInactive: true);
    }

    protected override void OnStart()
    {
        if (GAME != null && GAME.AbNewFX() && pfNewProjectile != null) pfProjectile = pfNewProjectile;
    }

    public virtual void Select()
    {
        EnableHighLight(true);
        if (_placeholder != null) _placeholder.OnSelect();
    }

    public virtual void Deselect()
    {
        EnableHighLight(false);
        if (_placeholder != null) _placeholder.OnDeselect();
    }

    protected override void OnEnabled()
    {
        EnableFxs(true);
        if (_placeholder != null) _placeholder.sceneObject.SetActive(true);
    }

    protected override void OnDisabled()
    {
        EnableFxs(false);
        if (_placeholder != null) _placeholder.sceneObject.SetActive(false);
    }

    public void EnableHighLight(bool enable)
    {
        foreach (var r in _highlighter) r.outline = enable;
    }

    private void EnableFxs(bool enable)
    {
        foreach (var ps in GetComponentsInChildren<ParticleSystem>())
        {
            if (enable) ps.Play();
            else ps.Stop();
        }
    }

    /// <summary>The source has been stocked by <paramref name="u"/>: feedback effects, sound and haptic by element.</summary>
    public virtual void OnReload(Character? u)
    {
        user = u;
        var reload = GetComponent<ReloadAnimation>();
        if (reload != null && u != null) reload.OnReload(u);
        var stored = GetComponent<StoredPowerAnimation>();
        if (stored != null && u != null) stored.OnReload(u);
        string? sound = powerType switch
        {
            PowerType.Fire => "FireCharge",
            PowerType.Water => "WaterCharge",
            PowerType.Thunder => "ElectrikCharge",
            _ => null,
        };
        if (sound is null) return;
        ZTMANAGER?.soundManager?.PlayEffect(sound, 0.5f, "", 0.03f);
        ZTMANAGER?.vibrationManager?.HeavyImpact(0.03f, "");
    }

    /// <summary>The stock of this source ran out or was cleared.</summary>
    public virtual void OnAmmoEmpty()
    {
        var stored = GetComponent<StoredPowerAnimation>();
        if (stored != null) stored.OnAmmoEmpty();
    }

    /// <summary>One use by <paramref name="u"/>; the kinds fire after this.</summary>
    public virtual void OnUse(Character? u)
    {
        user = u;
        // Permanent for the life of the source, whoever uses it.
        if (upgradeProjectil != null && PLAYER != null && PLAYER.upgradePower) pfProjectile = upgradeProjectil;
    }

    /// <summary>The template of the next shot: by skill level when the source carries an upgrade table.</summary>
    public AProjectile? ChooseProjectile()
    {
        var upgraded = GetComponent<UpgradedProjectile>();
        if (upgraded != null)
        {
            int level = DATAMANAGER != null ? DATAMANAGER.GetSkillLevel(powerType.ToString()) : 0;
            return upgraded.GetProjectile(level);
        }
        return pfProjectile;
    }
}
