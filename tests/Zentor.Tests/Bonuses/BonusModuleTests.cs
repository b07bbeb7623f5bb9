/*
 * Checks how the bonus module counts granted levels and decides what to switch on, using probe
 * bonuses that only record their calls. Host prepares three maps, of which the one with index 1
 * may carry an exclusion list, and leaves starting to the test. Setting the game state then drives
 * everything: Playing switches the bonuses, Win or Lose takes off a level, and Home prepares the
 * next one. Tests that need other keys, preferences or exclusions dispose of the first host and
 * put another in _host.
 */
using Platform.Device.Preferences;
using Zentor.Tests.Support;

namespace Zentor.Tests.Bonuses;

/// <summary>The bonus module: durations counted in finished levels, switching at each level start, map exclusions, permanent bonuses.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BonusModuleTests : IDisposable
{
    /// <summary>
    /// Tests may replace it, and must dispose of the old host first, because the module is reached
    /// through a static singleton. Dispose then ends only the host held last.
    /// </summary>
    private GameTestHost _host;

    public BonusModuleTests() => _host = Host(PreferenceStore.InMemory(), ["A", "B", "C"]);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Returns the host unstarted, so a caller can still prepare it. The store is passed in, which
    /// lets two hosts run over the same preferences.
    /// </summary>
    private static GameTestHost Host(PreferenceStore prefs, string[] keys, string[]? excludedOnMap1 = null)
    {
        var host = new GameTestHost(mapCount: 3, preferences: prefs,
            mapFactory: i => BonusFixtures.MapExcluding(i, i == 1 ? excludedOnMap1 ?? [] : []),
            bonusTemplates: () => BonusFixtures.Probes(keys));
        _ = new MenuRig(host);
        return host;
    }

    private BonusModule Module => SingletonHandler.Get<BonusModule>();

    /// <summary>
    /// Takes the first match, as the module does for grants, and throws if the key is absent. The
    /// cast holds because Host installs probes only.
    /// </summary>
    private ProbeBonus Bonus(string key) => (ProbeBonus)Module.bonuses.First(b => b.key == key);

    /// <summary>
    /// No frame is needed: bonuses are switched while the state is being set, so tests can assert
    /// on the next line.
    /// </summary>
    private void Play() => _host.Game.state = Game.States.Playing;

    private void End(Game.States how)
    {
        _host.Game.state = how;
        _host.Game.state = Game.States.Home;
    }

    [Fact]
    public void Instances_are_children_of_the_game_in_the_authored_order_and_start_inactive()
    {
        _host.Start();
        Assert.Equal(["A", "B", "C"], Module.bonuses.Select(b => b.key));
        Assert.All(Module.bonuses, b => Assert.Same(_host.Game.transform, b.transform.parent));
        Assert.All(Module.bonuses, b => Assert.Equal(0, b.persistence));
        Assert.Equal(3, Module.GetInactiveBonuses().Length);
        Assert.Empty(Module.GetActiveBonuses());
    }

    [Fact]
    public void Granted_for_two_a_bonus_is_on_in_the_next_two_finished_levels_and_off_from_the_third()
    {
        _host.Start();
        Module.UnlockBonus("A", 2);
        Assert.Equal(0, Bonus("A").activations); // switched on only at the level start

        Play();
        Assert.Equal(1, Bonus("A").activations);
        Assert.False(Bonus("A").gameMenuShownAtActivation); // before the game menu builds its bar
        End(Game.States.Win);
        Assert.Equal(1, Bonus("A").persistence);

        Play();
        Assert.Equal(2, Bonus("A").activations);
        // A lost level counts like a won one: 2 after the grant, 1 after the win, 0 now.
        End(Game.States.Lose);
        Assert.Equal(0, Bonus("A").persistence);

        Play();
        Assert.Equal(2, Bonus("A").activations);
        // Every bonus is switched off at every level start, active or not.
        Assert.Equal(3, Bonus("A").deactivations);
        Assert.Equal(3, Bonus("C").deactivations);
        Assert.Equal(0, Bonus("C").activations);
        // These four entries are the first level start. All bonuses go off before the first goes
        // on, so no Deactivate can undo what another has just switched on.
        Assert.Equal(["off A", "off B", "off C", "on A"], ProbeBonus.Calls.Take(4));
    }

    [Fact]
    public void Leaving_a_level_with_Back_counts_nothing_and_the_bonus_is_on_again_at_the_next_start()
    {
        _host.Start();
        Module.UnlockBonus("B", 2);
        Play();
        // Goes from Playing to Home with no Win or Lose between, and the count stays at 2.
        _host.Game.state = Game.States.Home;
        Assert.Equal(2, Bonus("B").persistence);
        Play();
        Assert.Equal(2, Bonus("B").activations);
        Assert.Equal(2, Bonus("B").persistence);
    }

    [Fact]
    public void A_bonus_excluded_by_the_map_is_not_switched_on_there_and_still_counts_down()
    {
        _host.Dispose();
        // "Nothing" matches no bonus and shows that an unknown key in the list does no harm to the
        // others.
        _host = Host(PreferenceStore.InMemory(), ["A", "B", "C"], excludedOnMap1: ["B", "Nothing"]);
        _host.Start();
        Play();
        End(Game.States.Win); // Home on level 2 builds map 1 and the offer recomputes the allowed bonuses
        Module.UnlockBonus("B", 1);
        Module.UnlockBonus("C", 2);

        // B is granted yet appears in neither list, because exclusion hides it from both. Sorting
        // makes the check independent of which list a key came from.
        Assert.Equal(["A", "C"], Module.GetInactiveBonuses().Concat(Module.GetActiveBonuses()).Select(b => b.key).Order());
        Assert.False(Module.IsBonusActive("B"));
        Play();
        Assert.Equal(0, Bonus("B").activations);
        Assert.Equal(1, Bonus("C").activations);
        // The count goes from 1 to 0 although B was never activated, so exclusion does not save up
        // a level.
        _host.Game.state = Game.States.Win;
        Assert.Equal(0, Bonus("B").persistence);
    }

    [Fact]
    public void A_permanent_bonus_stored_at_start_up_is_on_in_every_level_never_offered_and_never_counted_down()
    {
        var prefs = PreferenceStore.InMemory();
        // Written before the host starts, since stored bonuses are read at start-up. The name is
        // "BONUS" followed by the bonus key.
        prefs.SetInt("BONUSC", BonusModule.FULLY_UNLOCK);
        _host.Dispose();
        _host = Host(prefs, ["A", "B", "C"]);
        _host.Start();
        Assert.Equal(BonusModule.FULLY_UNLOCK, Bonus("C").persistence);
        Assert.DoesNotContain(Module.GetInactiveBonuses(), b => b.key == "C");
        for (int i = 0; i < 3; i++)
        {
            Play();
            // Alternates win, loss, win, so both ways of ending a level get the chance to count
            // down.
            End(i % 2 == 0 ? Game.States.Win : Game.States.Lose);
        }
        Assert.Equal(3, Bonus("C").activations);
        Assert.Equal(BonusModule.FULLY_UNLOCK, Bonus("C").persistence);
    }

    [Fact]
    public void Granting_for_good_writes_the_raw_key_and_other_grants_write_nothing()
    {
        _host.Start();
        Module.UnlockBonus("A", 2);
        Assert.False(_host.Preferences.HasKey("BONUSA"));
        // An unknown key is still stored, but no bonus in the module changes.
        Module.UnlockBonus("Unknown", BonusModule.FULLY_UNLOCK);
        Assert.Equal(-1, _host.Preferences.GetInt("BONUSUnknown"));
        Assert.All(Module.bonuses.Where(b => b.key != "A"), b => Assert.Equal(0, b.persistence));
        Module.UnlockBonus("B", BonusModule.FULLY_UNLOCK);
        Assert.Equal(-1, _host.Preferences.GetInt("BONUSB"));
        Assert.False(_host.Preferences.HasKey("BONUSB1")); // no version suffix
    }

    [Fact]
    public void With_two_templates_of_one_key_grants_and_queries_act_on_the_first()
    {
        _host.Dispose();
        _host = Host(PreferenceStore.InMemory(), ["A", "A", "B"]);
        _host.Start();
        Module.UnlockBonus("A", 2);
        Assert.Equal([2, 0, 0], Module.bonuses.Select(b => b.persistence));
        Assert.True(Module.IsBonusActive("A"));
        Assert.False(Module.IsBonusActive("Missing"));
    }

    [Fact]
    public void After_an_app_restart_a_bonus_with_levels_left_is_inactive()
    {
        // Kept so the second host gets the same store; only what was written there can outlive the
        // restart.
        var prefs = _host.Preferences;
        _host.Start();
        Module.UnlockBonus("A", 2);
        Play();
        End(Game.States.Win);
        _host.Dispose();
        _host = Host(prefs, ["A", "B", "C"]);
        _host.Start();
        // One of the two levels was left, but counted grants are held in memory only, so the new
        // host starts at 0.
        Assert.Equal(0, Bonus("A").persistence);
    }
}
