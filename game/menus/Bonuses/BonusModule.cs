using Platform.Engine;

namespace Zentor;

/// <summary>
/// Owns one instance of every bonus kind and each one's remaining duration. At every level start (the first
/// listener of the state change, before the game menu builds its bar) it switches every bonus off and the active
/// ones allowed on the map on again; at every win or loss it counts each positive duration down by one. Home and
/// leaving a level with Back count nothing. Durations live in memory; only "active for good" is persisted.
/// </summary>
[ExecutionOrder(-1)]
public class BonusModule : Module
{
    public const int FULLY_UNLOCK = -1;
    public const string BONUS = "BONUS";

    /// <summary>The templates as authored; from creation on, the instances made from them, in the same order.</summary>
    public Bonus[] bonuses = [];

    [NotAuthored] private Bonus[] _nonExcludedBonuses = [];

    protected override void OnCreate()
    {
        base.OnCreate();
        SingletonHandler.Add(this);
        SetupBonuses();
        // Created before the player root and the maps, so this listener runs first at every state change.
        GAME?.onStateChange.AddListener(UpdateBonusesOnState, this);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        GAME?.onStateChange.RemoveListener(UpdateBonusesOnState);
    }

    private void SetupBonuses()
    {
        var parent = GAME != null ? GAME.transform : transform;
        var instances = new List<Bonus>(bonuses.Length);
        foreach (var template in bonuses)
        {
            if (template == null)
            {
                Log.Error("[BonusModule] an empty bonus template is left out");
                continue;
            }
            var bonus = Instantiate(template, parent);
            if (GetBonus(bonus.key) == FULLY_UNLOCK) bonus.persistence = FULLY_UNLOCK;
            instances.Add(bonus);
        }
        bonuses = instances.ToArray();
        _nonExcludedBonuses = bonuses;
    }

    private void UpdateBonusesOnState(Game.States state)
    {
        switch (state)
        {
            case Game.States.Lose:
            case Game.States.Win:
                // Excluded bonuses count down too: a level on a map that leaves one out still uses it up.
                foreach (var bonus in bonuses)
                    if (bonus.persistence >= 1) bonus.persistence--;
                break;
            case Game.States.Playing:
                foreach (var bonus in bonuses) bonus.Deactivate();
                foreach (var bonus in _nonExcludedBonuses)
                    if (bonus.persistence != 0) bonus.Activate();
                break;
        }
    }

    /// <summary>Grants the first bonus named <paramref name="key"/> for <paramref name="persistence"/> finished levels (−1: for good, persisted). It takes effect at the next level start.</summary>
    public void UnlockBonus(string key, int persistence)
    {
        if (persistence == FULLY_UNLOCK) SetBonus(key, FULLY_UNLOCK);
        var bonus = Array.Find(bonuses, b => string.Equals(b.key, key, StringComparison.Ordinal));
        if (bonus != null) bonus.persistence = persistence;
    }

    public bool IsBonusActive(string key)
    {
        var bonus = Array.Find(_nonExcludedBonuses, b => string.Equals(b.key, key, StringComparison.Ordinal));
        return bonus != null && bonus.persistence != 0;
    }

    /// <summary>The bonuses allowed on the current map that can be offered, in module order.</summary>
    public Bonus[] GetInactiveBonuses() => _nonExcludedBonuses.Where(b => b.persistence == 0).ToArray();

    public Bonus[] GetActiveBonuses() => _nonExcludedBonuses.Where(b => b.persistence != 0).ToArray();

    /// <summary>Recomputes the bonuses allowed on the current map; called by the offer each time it is displayed.</summary>
    public void Reset()
    {
        var exclude = GAME != null && GAME.map != null ? GAME.map.GetComponent<ExcludeBonus>() : null;
        _nonExcludedBonuses = exclude == null
            ? bonuses
            : bonuses.Where(b => !exclude.bonuses.Contains(b.key, StringComparer.Ordinal)).ToArray();
    }

    private static void SetBonus(string key, int persistence) => SetInt(BONUS + key, persistence);

    private static int GetBonus(string key) => GetInt(BONUS + key, 0);
}
