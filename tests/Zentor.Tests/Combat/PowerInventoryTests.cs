/*
 * Checks the inventory's stock entries, each a source with its remaining ammunition and cooldown,
 * and how emptying the stock drops the character's element. Tests either hand a source over with
 * `AddPowerSource` or write entries straight into `storedPowers` to start from a partly used
 * stock. Shots are then fired by stepping the game or by calling `UsePowerSource` directly.
 * Automatic aiming is off throughout, so the shots can be counted in the transient container.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Rendering;
using Zentor.Tests.Support;
using static Zentor.APowerSource;

namespace Zentor.Tests.Combat;

/// <summary>Stocking, hand-over, cooldown and ammunition of the power inventory, through the player character.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PowerInventoryTests : IDisposable
{
    private readonly GameTestHost _host = CombatFixtures.Host().Start();

    public PowerInventoryTests()
    {
        _host.Game.state = Game.States.Playing;
        // Without a target the shots stay where they are made, so each one can be counted.
        Pc.aggroSystem!.enabled = false;
    }

    public void Dispose() => _host.Dispose();

    private PlayerCharacter Pc => _host.Player.character!;
    private PowerManager Inventory => Pc.powerManager!;

    /// <summary>
    /// Each call instantiates a separate source under the map, so identity checks can tell two
    /// sources of the same element apart.
    /// </summary>
    private APowerSource NewSource(PowerType type, int ammo, float fireRate, Vector3 at)
    {
        var so = EngineObject.Instantiate(CombatFixtures.Source(type + "Extra", type, ammo, fireRate), at, Quaternion.Identity, _host.Map.transform);
        return so.GetComponent<APowerSource>()!;
    }

    /// <summary>The player's shots (on the player's layer) in the transient container; the enemies' shots are on theirs.</summary>
    private int ShotsFired => _host.Game.trash!.GetComponentsInChildren<AProjectile>().Count(p => p.sceneObject.layer == Pc.sceneObject.layer);

    [Fact]
    public void A_stocked_source_fires_its_ammunition_spaced_by_its_cooldown_then_drops_the_element()
    {
        var source = NewSource(PowerType.Fire, 3, 0.5f, new Vector3(20, 0, 20));
        Pc.currentPower = PowerType.Fire;
        Inventory.AddPowerSource(source);
        var times = new List<float>();
        // `seen` is the highest count so far, so a shot is timed once, in the step where it first
        // appears. This relies on earlier shots still being there: three shots take about 1 s, and
        // a fireball lasts three.
        int seen = 0;
        // The loop would accept a fourth shot, so one fired beyond the ammunition fails the count
        // of three below. The 150 steps bound the wait when no more shots come.
        for (int i = 0; i < 150 && times.Count < 4; i++)
        {
            _host.Step();
            if (ShotsFired > seen) { seen = ShotsFired; times.Add(_host.Time); }
        }
        Assert.Equal(3, times.Count);
        // Shots can only appear on a step, so the gap is allowed to stray a little around the 0.5
        // s cooldown.
        Assert.InRange(times[1] - times[0], 0.48f, 0.54f);
        Assert.InRange(times[2] - times[1], 0.48f, 0.54f);
        Assert.Empty(Inventory.storedPowers);
        Assert.Equal(PowerType.None, Pc.currentPower);
    }

    [Fact]
    public void Infinite_ammunition_is_never_spent()
    {
        var source = NewSource(PowerType.Fire, PowerManager.INFINITE_AMMO, 0.5f, new Vector3(20, 0, 20));
        Inventory.AddPowerSource(source);
        // With a 0.5 s cooldown the shots come at about 0, 0.5, 1 and 1.5 s; the fifth would be
        // due only at about 2 s.
        _host.RunFor(2f);
        Assert.Equal(4, ShotsFired);
        var entry = Assert.Single(Inventory.storedPowers);
        Assert.Equal(PowerManager.INFINITE_AMMO, entry.ammos);
    }

    [Fact]
    public void A_use_during_the_cooldown_or_of_an_unstocked_source_does_nothing()
    {
        var source = NewSource(PowerType.Water, 5, 1f, new Vector3(20, 0, 20));
        var other = NewSource(PowerType.Water, 5, 1f, new Vector3(25, 0, 20));
        Pc.enablePowerInteraction = false;
        Inventory.AddPowerSource(source);
        // The first use takes the ammunition from 5 to 4 and starts the 1 s cooldown. No step runs
        // between the calls, so the second use falls inside that cooldown. The other source has no
        // entry in the stock, and null must be accepted without an exception.
        Inventory.UsePowerSource(source);
        Inventory.UsePowerSource(source);
        Inventory.UsePowerSource(other);
        Inventory.UsePowerSource(null);
        Assert.Equal(4, Inventory.storedPowers[0].ammos);
        Assert.Equal(1f, Inventory.storedPowers[0].fireCooldown);
    }

    [Fact]
    public void Handing_over_a_new_source_empties_the_stock_then_stocks_it_full_without_feedback()
    {
        var a = NewSource(PowerType.Fire, 2, 1f, new Vector3(20, 0, 20));
        var b = NewSource(PowerType.Water, 2, 1f, new Vector3(21, 0, 20));
        var c = NewSource(PowerType.Rock, 7, 1f, new Vector3(22, 0, 20));
        Pc.enablePowerInteraction = false;
        // These entries bypass the hand-over, so the stock holds two sources at once, something
        // `AddPowerSource` would not leave behind.
        Inventory.storedPowers.Add(new PowerManager.StoredPower(a, 1, 0f));
        Inventory.storedPowers.Add(new PowerManager.StoredPower(b, 1, 0f));
        Pc.currentPower = PowerType.Fire;
        // Charge sounds are compared before and after, so those played earlier do not matter.
        int charges = _host.Sound.plays.Count(p => p.Name.EndsWith("Charge", StringComparison.Ordinal));

        Inventory.AddPowerSource(c);

        var entry = Assert.Single(Inventory.storedPowers);
        Assert.Same(c, entry.powerSource);
        Assert.Equal(7, entry.ammos);
        Assert.Equal(0f, entry.fireCooldown);
        // The element ends at None, not at the new source's Rock: the hand-over empties the old
        // stock and does not take up the element of what it stocks. The source also gets no user.
        Assert.Equal(PowerType.None, Pc.currentPower);
        Assert.Null(c.User);
        Assert.Equal(charges, _host.Sound.plays.Count(p => p.Name.EndsWith("Charge", StringComparison.Ordinal)));
    }

    [Fact]
    public void Handing_over_a_source_already_stocked_changes_nothing()
    {
        var a = NewSource(PowerType.Fire, 4, 1f, new Vector3(20, 0, 20));
        // The entry holds 2 of the 4 units, so a refill would show as 4, and an emptied stock as
        // the element None.
        Inventory.storedPowers.Add(new PowerManager.StoredPower(a, 2, 0f));
        Pc.currentPower = PowerType.Fire;
        Inventory.AddPowerSource(a);
        Assert.Equal(2, Assert.Single(Inventory.storedPowers).ammos);
        Assert.Equal(PowerType.Fire, Pc.currentPower);
    }

    [Fact]
    public void Of_two_entries_at_the_same_distance_the_later_one_is_the_closest()
    {
        // Both sources are 3 units from the origin, so only list order decides. The search has to
        // let an equal distance replace the current best; a strict "less than" would return the
        // first entry.
        var a = NewSource(PowerType.Fire, 4, 1f, new Vector3(3, 0, 0));
        var b = NewSource(PowerType.Fire, 4, 1f, new Vector3(-3, 0, 0));
        var list = new List<PowerManager.StoredPower> { new(a, 1, 0f), new(b, 1, 0f) };
        Assert.Same(b, Inventory.GetClosestStoredPower(list, Vector3.Zero)!.powerSource);
        Assert.Null(Inventory.GetClosestStoredPower(new List<PowerManager.StoredPower>(), Vector3.Zero));
    }

    [Fact]
    public void An_emptied_enemy_inventory_leaves_the_player_element_alone()
    {
        // One unit of ammunition and no cooldown let a single step empty the enemy's stock. The
        // player's element is set beforehand to show that only the player's own inventory may drop
        // it.
        var enemy = EngineObject.Instantiate(CombatFixtures.EnemyTemplate(PowerType.Water, ammo: 1, fireRate: 0f), new Vector3(0, 0, 8), Quaternion.Identity, _host.Map.transform).GetComponent<Enemy>()!;
        Pc.currentPower = PowerType.Fire;
        enemy.Activate();
        Assert.Single(enemy.powerManager!.storedPowers);
        _host.Step();

        Assert.Empty(enemy.powerManager.storedPowers);
        Assert.Equal(PowerType.Fire, Pc.currentPower);
    }

    [Fact]
    public void A_selection_replaced_by_an_empty_one_deselects_every_source()
    {
        var a = NewSource(PowerType.Fire, 4, 1f, new Vector3(20, 0, 20));
        var b = NewSource(PowerType.Water, 4, 1f, new Vector3(20, 0, 25));
        Inventory.SelectPowers(new List<APowerSource> { a, b });
        Assert.True(a.GetComponentsInChildren<MeshRenderer>().All(r => r.outline));
        // `SelectPowers` replaces the whole selection instead of adding to it, so an empty list
        // leaves nothing selected.
        Inventory.SelectPowers(new List<APowerSource>());
        Assert.Empty(Inventory.selectedPowerSources);
    }

    [Fact]
    public void Clearing_an_empty_inventory_still_drops_the_element()
    {
        // Nothing is stocked, so the drop to None cannot depend on an entry being removed.
        Pc.currentPower = PowerType.Thunder;
        Inventory.ClearPowers();
        Assert.Equal(PowerType.None, Pc.currentPower);
    }
}
