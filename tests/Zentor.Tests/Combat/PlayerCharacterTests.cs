/*
 * Checks how the player character's element, body colour, stock and hit points change together, by
 * running a started game in simulated time. The constructor puts the game in play; a test then
 * acts on the character directly or through `Tap`, advances the clock with `RunFor` or `Step`, and
 * reads the results back. Most timings hang on two delays after a tap: the switch event at about
 * 0.3 s and the hand-over at 0.6 s. The shared xUnit collection keeps these classes from running
 * in parallel.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Rendering;
using Zentor.Tests.Support;
using static Zentor.APowerSource;

namespace Zentor.Tests.Combat;

/// <summary>Element switching, the hand-over of the map's source, detection, the rock fallback and death.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PlayerCharacterTests : IDisposable
{
    /// <summary>Seconds from a power-button tap to the hand-over of the map's source of that element.</summary>
    private const float HandOverDelay = 0.6f;

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one gets its own host. Field
    /// initializers run before the constructor body, so the game has already started when its state
    /// is set to Playing.
    /// </summary>
    private readonly GameTestHost _host = CombatFixtures.Host().Start();

    public PlayerCharacterTests() => _host.Game.state = Game.States.Playing;

    public void Dispose() => _host.Dispose();

    private PlayerCharacter Pc => _host.Player.character!;

    /// <summary>
    /// Colour checks read the first mesh renderer under the character only.
    /// </summary>
    private Color BodyColor => Pc.GetComponentsInChildren<MeshRenderer>()[0].material.color;

    private APowerSource MapSource(PowerType type) => _host.Map.PowerOnMap.First(p => p.powerType == type).source!;

    /// <summary>What a power button does on a tap: the switch now, the map's source 0.6 s later.</summary>
    private void Tap(PowerType type)
    {
        // The character and the source are both looked up at the tap and captured, so the delayed
        // callback acts on those two objects whatever the properties would return 0.6 s later.
        var pc = Pc;
        pc.LaunchAnimSwitch(type);
        var source = MapSource(type);
        _host.Player.InvokeCallback(HandOverDelay, () => pc.powerManager!.AddPowerSource(source));
    }

    [Fact]
    public void A_character_starts_white_with_no_element_and_one_hit_point_fewer()
    {
        Assert.Equal(PowerType.None, Pc.currentPower);
        Assert.True(PlayerCharacter.SameColor(Color.white, BodyColor));
        Assert.Equal(3, Pc.hps);
    }

    [Fact]
    public void A_tap_sets_the_element_at_once_the_switch_event_shows_it_and_the_hand_over_replaces_the_stock()
    {
        Pc.aggroSystem!.enabled = false;
        Tap(PowerType.Fire);
        Assert.Equal(PowerType.Fire, Pc.currentPower);
        Assert.True(PlayerCharacter.SameColor(Color.white, BodyColor));

        // 0.34 s lies after the switch event and before the hand-over, so the colour, the enabled
        // map source and the sound here come from the switch alone.
        _host.RunFor(0.34f);
        Assert.True(PlayerCharacter.SameColor(FIRE_COLOR, BodyColor));
        Assert.True(MapSource(PowerType.Fire).enabled);
        Assert.False(MapSource(PowerType.Water).enabled);
        Assert.Contains(_host.Sound.plays, p => p.Name == "Fireball");

        // This brings the clock to 0.64 s, just past the hand-over at 0.6 s.
        _host.RunFor(0.3f);
        // The hand-over emptied the stock first: the element dropped back to none and the body to white.
        Assert.Equal(PowerType.None, Pc.currentPower);
        Assert.True(PlayerCharacter.SameColor(Color.white, BodyColor));
        var entry = Assert.Single(Pc.powerManager!.storedPowers);
        Assert.Same(MapSource(PowerType.Fire), entry.powerSource);

        _host.RunFor(0.5f);
        Assert.NotEmpty(_host.Game.trash!.GetComponentsInChildren<FireBall>());
    }

    [Fact]
    public void The_switch_event_does_nothing_outside_play()
    {
        // The element is set directly and the event called by hand, so only the game state can
        // hold back the colour and the sound.
        _host.Game.state = Game.States.Lose;
        Pc.currentPower = PowerType.Water;
        Pc.SwitchElement();
        Assert.True(PlayerCharacter.SameColor(Color.white, BodyColor));
        Assert.DoesNotContain(_host.Sound.plays, p => p.Name == "SmashFloor");
    }

    [Fact]
    public void Rock_falls_back_to_none_eight_seconds_after_its_switch_unless_another_element_was_taken()
    {
        // The 8 s count from the switch event, 0.3 s after the tap.
        Pc.LaunchAnimSwitch(PowerType.Rock);
        // The fallback is due at about 0.3 + 8 = 8.3 s: at 8.2 s the rock is still held, at 8.4 s
        // it is gone. The colour is checked 0.4 s later still, which leaves time for another
        // switch event.
        _host.RunFor(8.2f);
        Assert.Equal(PowerType.Rock, Pc.currentPower);
        Assert.True(PlayerCharacter.SameColor(ROCK_COLOR, BodyColor));
        _host.RunFor(0.2f);
        Assert.Equal(PowerType.None, Pc.currentPower);
        _host.RunFor(0.4f);
        Assert.True(PlayerCharacter.SameColor(Color.white, BodyColor));

        // Water is taken 1 s after this second rock. The clock then runs to 8.5 s, past the moment
        // when the rock would fall back, so a fallback that ignored the newer element would show
        // as None.
        Pc.LaunchAnimSwitch(PowerType.Rock);
        _host.RunFor(1f);
        Pc.LaunchAnimSwitch(PowerType.Water);
        _host.RunFor(7.5f);
        Assert.Equal(PowerType.Water, Pc.currentPower);
    }

    [Fact]
    public void Detection_selects_only_a_source_of_the_held_element()
    {
        var near = Pc.transform.position + new Vector3(0, 0, -2);
        var fire = EngineObject.Instantiate(CombatFixtures.Source("NearFire", PowerType.Fire), near, Quaternion.Identity, _host.Map.transform).GetComponent<APowerSource>()!;
        var water = EngineObject.Instantiate(CombatFixtures.Source("NearWater", PowerType.Water), near + Vector3.UnitX, Quaternion.Identity, _host.Map.transform).GetComponent<APowerSource>()!;
        Pc.currentPower = PowerType.Water;
        _host.Step(2);
        // The whole list is compared, so the fire source one unit away must be absent, not merely
        // come second.
        Assert.Equal(new[] { water }, Pc.powerManager!.selectedPowerSources);
        Assert.Same(water, Pc.powerManager.storedPowers.Single().powerSource);
        Assert.Same(Pc, water.User);

        // With every element the first source the query returns is taken, whichever it is.
        Pc.currentPower = PowerType.All;
        // An empty selection first drops the water source, so the single source found below comes
        // from a new detection.
        Pc.powerManager.SelectPowers(new List<APowerSource>());
        _host.Step();
        Assert.Contains(Assert.Single(Pc.powerManager.selectedPowerSources), new[] { fire, water });
    }

    [Fact]
    public void The_all_elements_bonus_ignores_taps_and_its_end_keeps_the_black_body()
    {
        Pc.UnlockAllElement(true);
        _host.RunFor(0.4f);
        Assert.True(PlayerCharacter.SameColor(new Color(0, 0, 0, 1), BodyColor));
        Pc.LaunchAnimSwitch(PowerType.Fire);
        Assert.Equal(PowerType.All, Pc.currentPower);
        // No time passes between the end of the bonus and the colour check: the element drops
        // inside the call, while no switch event has yet run to repaint the body.
        Pc.UnlockAllElement(false);
        Assert.Equal(PowerType.None, Pc.currentPower);
        Assert.True(PlayerCharacter.SameColor(new Color(0, 0, 0, 1), BodyColor));
    }

    [Fact]
    public void The_death_of_the_character_loses_the_level()
    {
        // With one hit point left a single hit kills. The state is read without a step, so the
        // loss must happen within `DamageFrom`.
        Pc.hps = 1;
        Pc.DamageFrom(Pc.transform.position + Vector3.UnitZ, PowerType.Fire);
        Assert.Equal(Game.States.Lose, _host.Game.state);
        Assert.Contains(_host.Sound.plays, p => p.Name == "Lose");
    }

    [Fact]
    public void Electrocution_stuns_the_character_alone_not_its_clones()
    {
        // The clone template gets its animator here because the test reads the clone's `Stun`
        // flag, and `prefabClone` is set before `CreateClone` is called.
        var so = new SceneObject("Clone");
        CombatFixtures.AddAnimator(so);
        _host.Player.prefabClone = so.AddComponent<CloneCharacter>();
        _host.Player.CreateClone(new Vector3(1.5f, 0, -3));
        var clone = _host.Player.allClone[0];

        Pc.Electrocute();

        Assert.True(Pc.Animator!.GetBool("Stun"));
        Assert.False(clone.anim!.GetBool("Stun"));
    }
}
