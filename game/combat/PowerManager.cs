namespace Zentor;

/// <summary>The per-character power inventory; here in its least form: its stock and emptying it.</summary>
public class PowerManager : ZTBehaviour
{
    public const int INFINITE_AMMO = -1;

    /// <summary>One stocked source with its remaining ammunition and its fire cooldown (seconds of game time).</summary>
    public sealed class StoredPower(APowerSource powerSource, int ammos, float fireCooldown)
    {
        public APowerSource powerSource = powerSource;
        public int ammos = ammos;
        public float fireCooldown = fireCooldown;
    }

    public List<StoredPower> storedPowers { get; set; } = new();

    /// <summary>The power button's hand-over: unless already stocked, the stock is emptied and the source stocked with full ammunition.</summary>
    public void AddPowerSource(APowerSource p)
    {
        foreach (var sp in storedPowers)
            if (sp.powerSource == p) return;
        ClearPowers();
        storedPowers.Add(new StoredPower(p, p.givenAmmos, 0f));
    }

    /// <summary>Empties the stock; the player character's element drops back to none.</summary>
    public void ClearPowers()
    {
        storedPowers.Clear();
        if (GetComponent<PlayerCharacter>() is { } character) character.currentPower = APowerSource.PowerType.None;
    }
}
