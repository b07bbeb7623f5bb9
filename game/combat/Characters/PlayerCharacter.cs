using System.Numerics;
using Platform.Engine;
using Platform.Engine.Physics;
using Platform.Engine.Rendering;

namespace Zentor;

/// <summary>
/// The character the player steers, rebuilt under the player root at every return Home. It holds the
/// current element, switches it through the "Switch" animation, shows it (body colour, the map's sources of
/// that element, an effect, a sound), stocks the first source of its element within
/// <see cref="powerDetectionRange"/> every frame and fires its closest stocked source whenever the inventory
/// allows. Its colour and animations are mirrored on the clones; its death loses the level.
/// </summary>
public class PlayerCharacter : Character
{
    /// <summary>Seconds after a rock switch before the element falls back to none.</summary>
    public const float ROCK_DURATION = 8f;

    /// <summary>World units.</summary>
    public float powerDetectionRange = 3f;

    [NotAuthored] private Collider[] _hits = new Collider[10];
    [NotAuthored] private Color[] _initialColors = [];
    [NotAuthored] public APowerSource.PowerType currentPower = APowerSource.PowerType.None;
    [NotAuthored] public EffectSwitch? effectSwitch;
    public bool enablePowerInteraction { get; set; } = true;

    /// <summary>The rock boulder the rock power button drops.</summary>
    public SceneObject? abBoulder;

    /// <summary>The power buttons of the in-game bar, registered as the bar builds them; empty in a fresh character.</summary>
    [NotAuthored] public List<BtPower> abButtons = new();

    /// <summary>The boulder's spawn point relative to the character, world axes.</summary>
    [NotAuthored] public Vector3 boulderOffset;

    private readonly List<APowerSource> _found = new(1);

    protected override void OnCreate()
    {
        boulderOffset = new Vector3(0f, 2f, 2f);
        base.OnCreate();
        _hits = new Collider[10];
        effectSwitch = GetComponentInChildren<EffectSwitch>();
        var renderers = GetComponentsInChildren<MeshRenderer>();
        _initialColors = new Color[renderers.Length];
        for (int i = 0; i < renderers.Length; i++) _initialColors[i] = renderers[i].material.color;
        currentPower = APowerSource.PowerType.None;
        ChangeColor(Color.white);
        if (GAME == null || GAME.AbMinus1HP()) hps -= 1;
    }

    public override APowerSource? UsePower(APowerSource.PowerType type) => base.UsePower(type);

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (GAME == null || GAME.state != Game.States.Playing || !enablePowerInteraction) return;
        CheckForPowersType();
        if (powerManager == null) return;
        var closest = powerManager.GetClosestStoredPower(powerManager.storedPowers, transform.position);
        powerManager.UsePowerSource(closest?.powerSource);
    }

    /// <summary>Selects the first source of the current element (any with All) among the "Power" colliders in range.</summary>
    public void CheckForPowersType()
    {
        int n = CombatPhysics.OverlapSphere(transform.position, powerDetectionRange, _hits, 1 << Layers.Power);
        _found.Clear();
        for (int i = 0; i < n; i++)
        {
            var hit = _hits[i];
            if (hit == null) continue;
            var source = hit.GetComponentInParent<APowerSource>(includeInactive: true);
            if (source == null || _found.Contains(source)) continue;
            if (source.powerType == currentPower || currentPower == APowerSource.PowerType.All)
            {
                _found.Add(source);
                break;
            }
        }
        powerManager?.SelectPowers(_found);
    }

    /// <summary>Every distinct source in range, whatever its element; nothing in the game calls it.</summary>
    public void CheckForPowers()
    {
        int n = CombatPhysics.OverlapSphere(transform.position, powerDetectionRange, _hits, 1 << Layers.Power);
        var list = new List<APowerSource>();
        for (int i = 0; i < n; i++)
        {
            var source = _hits[i]?.GetComponentInParent<APowerSource>(includeInactive: true);
            if (source != null && !list.Contains(source)) list.Add(source);
        }
        powerManager?.SelectPowers(list);
    }

    /// <summary>A power-button tap: the element is taken at once; its presentation follows the animation's <see cref="SwitchElement"/>.</summary>
    public void LaunchAnimSwitch(APowerSource.PowerType type)
    {
        if (currentPower == APowerSource.PowerType.All) return;
        PlayAnimation("Switch");
        currentPower = type;
    }

    /// <summary>Applies the current element: sound, body colour, the map's sources of that element, the effect.</summary>
    public void SwitchElement()
    {
        if (GAME == null || GAME.state != Game.States.Playing) return;
        var r = RandomSource.Shared;
        var sound = ZTMANAGER?.soundManager;
        sound?.PlayEffect("SmashFloor", 0.5f, r.Range(0.8f, 1.2f), "", 0.03f);
        var map = GAME.map;
        switch (currentPower)
        {
            case APowerSource.PowerType.All:
                ChangeColor(new Color(0f, 0f, 0f, 1f));
                map?.EnablePowerSourcesOfType(APowerSource.PowerType.All);
                if (effectSwitch != null)
                {
                    effectSwitch.EnableFx(APowerSource.PowerType.Fire);
                    effectSwitch.EnableFx(APowerSource.PowerType.Rock);
                    effectSwitch.EnableFx(APowerSource.PowerType.Thunder);
                    effectSwitch.EnableFx(APowerSource.PowerType.Water);
                }
                map?.EnablePowerSourcesOfType(APowerSource.PowerType.All);
                effectSwitch?.EnableFx(APowerSource.PowerType.All);
                break;
            case APowerSource.PowerType.Fire:
            case APowerSource.PowerType.Water:
            case APowerSource.PowerType.Rock:
            case APowerSource.PowerType.Thunder:
                sound?.PlayEffect(ElementSound(currentPower), 1f, r.Range(0.8f, 1.2f), "", 0.03f);
                ChangeColor(APowerSource.GetPowerTypeColor(currentPower));
                if (currentPower == APowerSource.PowerType.Rock) Invoke(nameof(RockSwitch), ROCK_DURATION);
                map?.EnablePowerSourcesOfType(currentPower);
                effectSwitch?.EnableFx(currentPower);
                break;
            default:
                ChangeColor(Color.white);
                break;
        }
    }

    private static string ElementSound(APowerSource.PowerType type) => type switch
    {
        APowerSource.PowerType.Fire => "Fireball",
        APowerSource.PowerType.Water => "WaterOn",
        APowerSource.PowerType.Rock => "ShootRock1",
        _ => "ElectrikOn",
    };

    /// <summary>8 s after a rock switch: back to none unless another element was taken meanwhile.</summary>
    public void RockSwitch()
    {
        if (currentPower != APowerSource.PowerType.Rock) return;
        PlayAnimation("Switch");
        currentPower = APowerSource.PowerType.None;
    }

    /// <summary>The all-elements bonus: on gives All through the switch animation; off drops to none and leaves the look until the next switch.</summary>
    public void UnlockAllElement(bool b)
    {
        if (b)
        {
            if (animator != null) animator.SetTrigger("Switch");
            currentPower = APowerSource.PowerType.All;
        }
        else
        {
            currentPower = APowerSource.PowerType.None;
        }
    }

    public void ChangeColor(Color c)
    {
        foreach (var r in GetComponentsInChildren<MeshRenderer>()) r.material.SetColor(Material.AlbedoColor, c);
        if (PLAYER != null)
            foreach (var clone in PLAYER.allClone)
                if (clone != null) clone.ChangeColor(c);
        if (SameColor(c, Color.white))
            foreach (var button in abButtons)
                if (button != null && button.btPowerType?.image is { } image) image.color = Color.white;
    }

    /// <summary>Colour equality with the engine's tolerance (squared distance of the RGBA vectors below 1e-10).</summary>
    internal static bool SameColor(Color a, Color b) => Vector4.DistanceSquared(a.ToVector4(), b.ToVector4()) < 1e-10f;

    public override void PlayAnimation(string triggerName)
    {
        base.PlayAnimation(triggerName);
        if (PLAYER == null) return;
        foreach (var clone in PLAYER.allClone)
            if (clone != null) clone.PlayAnimation(triggerName);
    }

    public override void PlayAnimation(string boolName, bool value)
    {
        base.PlayAnimation(boolName, value);
        if (PLAYER == null) return;
        foreach (var clone in PLAYER.allClone)
            if (clone != null) clone.PlayAnimation(boolName, value);
    }

    public override void Die()
    {
        if (hasDied) return;
        base.Die();
        if (GAME != null) GAME.state = Game.States.Lose;
    }

    /// <summary>Puts back the colours the meshes had at creation; nothing in the game calls it.</summary>
    public void ResetColor()
    {
        var renderers = GetComponentsInChildren<MeshRenderer>();
        for (int i = 0; i < renderers.Length && i < _initialColors.Length; i++)
            renderers[i].material.SetColor(Material.AlbedoColor, _initialColors[i]);
    }
}
