using System.Numerics;
using Platform.Engine;

namespace Zentor;

/// <summary>
/// A character's power inventory: the stocked sources with their ammunition and fire cooldown. Every shot of
/// a character passes through it; it enforces the cooldown, spends ammunition and empties an entry that runs
/// dry. Sources arrive by the player character's detection (selection), by a power button's hand-over, or by
/// an enemy's activation.
/// </summary>
public class PowerManager : ZTBehaviour
{
    /// <summary>An ammunition count that is never spent.</summary>
    public const int INFINITE_AMMO = -1;

    /// <summary>One stocked source; shared by reference between the inventory and the sustained sources.</summary>
    public sealed class StoredPower(APowerSource powerSource, int ammos, float fireCooldown)
    {
        public APowerSource powerSource = powerSource;

        /// <summary>Remaining uses; <see cref="INFINITE_AMMO"/> is unlimited.</summary>
        public int ammos = ammos;

        /// <summary>Seconds of game time before the next use; a use is allowed at 0 or below.</summary>
        public float fireCooldown = fireCooldown;
    }

    public List<StoredPower> storedPowers { get; set; } = new();

    [NotAuthored] private List<APowerSource> _selectedPowerSources = new();
    [NotAuthored] private Character? _myCharacter;

    internal IReadOnlyList<APowerSource> selectedPowerSources => _selectedPowerSources;

    protected override void OnCreate()
    {
        base.OnCreate();
        _selectedPowerSources = new List<APowerSource>();
        storedPowers = new List<StoredPower>();
        _myCharacter = GetComponent<Character>();
    }

    protected override void OnUpdate()
    {
        UpdateCooldowns();
        ReloadPowers(_selectedPowerSources);
    }

    private void UpdateCooldowns()
    {
        float dt = Time.deltaTime;
        foreach (var sp in storedPowers)
            if (sp.fireCooldown > 0f) sp.fireCooldown -= dt;
    }

    private void ReloadPowers(List<APowerSource> sources)
    {
        // A source's reload may change the selection (through an element reset); walk a stable copy.
        for (int i = 0; i < sources.Count; i++) ReloadPowerSource(sources[i]);
    }

    /// <summary>Stocks <paramref name="p"/> with its full ammunition and the stocking feedback, unless it is stocked.</summary>
    public void ReloadPowerSource(APowerSource p)
    {
        if (GetStoredPower(p) != null) return;
        storedPowers.Add(new StoredPower(p, p.givenAmmos, 0f));
        p.OnReload(_myCharacter);
    }

    /// <summary>Replaces the selection by <paramref name="p"/>; sources leaving it are deselected, new ones selected.</summary>
    public void SelectPowers(List<APowerSource> p)
    {
        for (int i = 0; i < _selectedPowerSources.Count;)
        {
            var s = _selectedPowerSources[i];
            if (Contains(p, s)) { i++; continue; }
            _selectedPowerSources.RemoveAt(i);
            s.Deselect();
        }
        foreach (var s in p)
        {
            if (Contains(_selectedPowerSources, s)) continue;
            _selectedPowerSources.Add(s);
            s.Select();
        }
    }

    private static bool Contains(List<APowerSource> list, APowerSource s)
    {
        foreach (var x in list)
            if (x == s) return true;
        return false;
    }

    /// <summary>The power button's hand-over: the stock is emptied first, then <paramref name="p"/> is stocked with full ammunition and no feedback.</summary>
    public void AddPowerSource(APowerSource p)
    {
        if (GetStoredPower(p) != null) return;
        if (GAME == null || GAME.AB_ElementResistance()) ClearPowers();
        storedPowers.Add(new StoredPower(p, p.givenAmmos, 0f));
    }

    /// <summary>Empties the inventory; the player character's element drops back to none.</summary>
    public void ClearPowers()
    {
        var entries = storedPowers.ToArray();
        foreach (var sp in entries)
            if (sp.powerSource != null) sp.powerSource.OnAmmoEmpty();
        storedPowers.Clear();
        ResetElement();
    }

    /// <summary>One guarded use of <paramref name="p"/>: stocked, cooled down and with ammunition left (or unlimited).</summary>
    public void UsePowerSource(APowerSource? p)
    {
        if (p == null) return;
        var sp = GetStoredPower(p);
        if (sp == null) return;
        if (sp.fireCooldown > 0f) return;
        if (sp.ammos <= 0 && sp.ammos != INFINITE_AMMO) return;
        _UsePowerSource(p);
        sp.fireCooldown = p.pfProjectile != null ? p.pfProjectile.fireRate : 0f;
    }

    private void _UsePowerSource(APowerSource p)
    {
        p.OnUse(_myCharacter);
        var sp = GetStoredPower(p);
        if (sp != null && sp.ammos != INFINITE_AMMO) ConsumeAmmo(sp);
    }

    private void UsePowerSources(List<APowerSource> sources)
    {
        foreach (var s in sources) UsePowerSource(s);
    }

    /// <summary>One guarded use of the stocked entry of <paramref name="type"/> closest to the character; returns its source whether or not it fired.</summary>
    public APowerSource? UsePowerOfType(APowerSource.PowerType type)
    {
        var sp = GetClosestStoredPower(GetStoredPowersType(type), transform.position);
        if (sp == null) return null;
        UsePowerSource(sp.powerSource);
        return sp.powerSource;
    }

    /// <summary>Spends one unit of <paramref name="sp"/>; an emptied entry is removed and its source told.</summary>
    public void ConsumeAmmo(StoredPower sp)
    {
        sp.ammos -= 1;
        if (sp.ammos > 0) return;
        if (sp.powerSource != null) sp.powerSource.OnAmmoEmpty();
        storedPowers.Remove(sp);
        // Only the player character's own inventory drops its element: an enemy's emptied stock leaves the
        // player's element alone.
        if (storedPowers.Count == 0) ResetElement();
    }

    private void ResetElement()
    {
        if (_myCharacter is not PlayerCharacter pc || pc == null) return;
        // The all-elements bonus hides the power buttons: dropping its element with the first emptied stock or
        // the first hop would leave the character unable to take any element for the rest of the level. It
        // keeps every element until the bonus itself ends it.
        if (pc.currentPower == APowerSource.PowerType.All) return;
        pc.currentPower = APowerSource.PowerType.None;
        pc.SwitchElement();
    }

    /// <summary>The entry of <paramref name="request"/> whose source is closest to <paramref name="pos"/>; ties go to the later entry.</summary>
    public StoredPower? GetClosestStoredPower(List<StoredPower> request, Vector3 pos)
    {
        if (request.Count == 0) return null;
        var best = request[0];
        float bestDistance = float.PositiveInfinity;
        foreach (var sp in request)
        {
            float d = sp.powerSource != null ? Vector3.Distance(sp.powerSource.transform.position, pos) : float.PositiveInfinity;
            if (d <= bestDistance)
            {
                best = sp;
                bestDistance = d;
            }
        }
        return best;
    }

    public StoredPower? GetStoredPower(APowerSource? source)
    {
        foreach (var sp in storedPowers)
            if (sp.powerSource == source) return sp;
        return null;
    }

    public List<StoredPower> GetStoredPowersType(APowerSource.PowerType type)
    {
        var list = new List<StoredPower>();
        foreach (var sp in storedPowers)
            if (sp.powerSource != null && sp.powerSource.powerType == type) list.Add(sp);
        return list;
    }

    public StoredPower? GetFirstStoredPowerType(APowerSource.PowerType type)
    {
        foreach (var sp in storedPowers)
            if (sp.powerSource != null && sp.powerSource.powerType == type) return sp;
        return null;
    }
}
