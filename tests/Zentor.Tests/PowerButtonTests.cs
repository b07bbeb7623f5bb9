/*
 * Covers the bar of element buttons from its creation on Play to its destruction at Home. A test
 * calls Build to set up and start a host, Play to click through to the level, and Tap to press an
 * element's button. A tap colours the button and switches the element at once, but the power
 * source reaches the character's storedPowers only after about 0.6 seconds of game time. Two tests
 * build the host by hand because they need a special power table. The button list is shared
 * between the menu and the character, so both sides are checked.
 */
using Platform.Engine;
using Zentor.Tests.Support;
using static Zentor.APowerSource;

namespace Zentor.Tests;

/// <summary>The in-game power-button bar: building, locks, taps, the delayed hand-over and the tutorial hint.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PowerButtonTests : IDisposable
{
    /// <summary>
    /// Filled by Build or by the test itself, not by a constructor, because the setup differs from
    /// test to test.
    /// </summary>
    private GameTestHost _host = null!;
    private MenuRig _rig = null!;

    /// <summary>
    /// The order matters: the rig is fitted and the level stored before Start, which builds the
    /// first map. Null unlock levels leave the choice to the rig, and an empty list of elements is
    /// passed on when none is given.
    /// </summary>
    private void Build(int[]? unlockLevels = null, int rows = 4, PowerType[]? listed = null, int level = 1)
    {
        _host = new GameTestHost(mapCount: 3, mapFactory: i => MenuRig.MapWithPowerTable(i, listed ?? []));
        _rig = new MenuRig(_host, unlockLevels, rows);
        _host.Preferences.SetInt("LEVEL1", level);
        _host.Start();
    }

    public void Dispose() => _host?.Dispose();

    /// <summary>
    /// Read afresh on each use, because a return to Home can put another character in place.
    /// </summary>
    private PlayerCharacter Character => _host.Player.character!;

    private void Play()
    {
        // The step before the click lets the home menu appear in an earlier frame; the one after
        // it lets the bar settle.
        _host.Step();
        Assert.True(_rig.Home.bPlay!.Click());
        _host.Step();
    }

    private void Tap(PowerType type) => Assert.True(_rig.Button(type).btPowerType!.Click());

    /// <summary>
    /// True once the delayed hand-over has happened; the element switch alone does not make it
    /// true.
    /// </summary>
    private bool Stocked(PowerType type) => Character.powerManager!.storedPowers.Any(p => p.powerSource.powerType == type);

    [Fact]
    public void Playing_builds_four_buttons_registered_on_the_character_and_Home_destroys_them()
    {
        Build(level: 1);
        Play();
        Assert.Equal(4, _rig.Buttons.Length);
        Assert.Equal(_rig.Buttons, Character.abButtons);
        Assert.Equal("Sprites/Elements/Water", _rig.Button(PowerType.Water).iElement!.sprite!.path);

        _host.Game.state = Game.States.Home;
        // Destroyed buttons are gone only after a frame has passed.
        _host.Step();
        Assert.Empty(_rig.Buttons);
    }

    [Theory]
    [InlineData(3, 5, true)]
    [InlineData(3, 3, false)]
    [InlineData(3, 4, true)]
    [InlineData(3, 1, false)]
    public void A_button_shows_its_lock_strictly_below_its_unlock_level(int level, int unlockLevel, bool locked)
    {
        // Only the water row varies. The lock shows when level < unlockLevel, so level 3 against 3
        // is open and 3 against 4 is locked.
        Build(unlockLevels: [1, unlockLevel, 1, 1], level: level);
        Play();
        Assert.Equal(locked, _rig.Button(PowerType.Water).locker!.activeSelf);
        Assert.False(_rig.Button(PowerType.Fire).locker!.activeSelf);
    }

    [Fact]
    public void A_locked_tap_still_switches_the_element_and_hands_over_the_source_after_six_tenths_of_a_second()
    {
        Build(unlockLevels: [1, 9, 1, 1], level: 1);
        Play();
        Assert.True(_rig.Button(PowerType.Water).locker!.activeSelf);

        // The lock is a picture only: the tap below goes through although level 1 is far under the
        // unlock level of 9.
        Tap(PowerType.Water);
        Assert.Equal(PowerType.Water, Character.currentPower);
        Assert.Equal(GetPowerTypeColor(PowerType.Water), _rig.Button(PowerType.Water).btPowerType!.image!.color);
        // 0.58 seconds falls just short of the delay and 0.62 just beyond it.
        _host.RunFor(0.58f);
        Assert.False(Stocked(PowerType.Water));
        _host.RunFor(0.04f);
        Assert.True(Stocked(PowerType.Water));
        Assert.Equal(5, Character.powerManager!.storedPowers.Single().ammos);
    }

    [Theory]
    [InlineData(Game.States.Home)]
    [InlineData(Game.States.Lose)]
    [InlineData(Game.States.Win)]
    public void Leaving_the_level_within_six_tenths_of_a_second_cancels_the_hand_over(Game.States leaveTo)
    {
        Build();
        Play();
        Tap(PowerType.Fire);
        // Kept because Home may replace the character: neither the one that was tapped for nor the
        // current one may receive the source.
        var character = Character;
        _host.RunFor(0.3f);
        if (leaveTo == Game.States.Home) Assert.True(_rig.GameMenu.bBack!.Click());
        else _host.Game.state = leaveTo;
        Assert.Equal(leaveTo, _host.Game.state);
        _host.RunFor(1f);
        Assert.Empty(character.powerManager!.storedPowers);
        Assert.Empty(Character.powerManager!.storedPowers);
    }

    [Fact]
    public void The_hand_over_waits_while_game_time_is_frozen()
    {
        Build();
        Play();
        Tap(PowerType.Thunder);
        _host.Runtime.Time.timeScale = 0f;
        // Two seconds of frames would be more than enough if the delay ran on real time.
        _host.RunFor(2f);
        Assert.False(Stocked(PowerType.Thunder));
        _host.Runtime.Time.timeScale = 1f;
        _host.RunFor(0.62f);
        Assert.True(Stocked(PowerType.Thunder));
    }

    [Fact]
    public void An_element_the_map_does_not_list_gives_a_bare_button_that_does_nothing()
    {
        Build(listed: [PowerType.Fire, PowerType.Rock, PowerType.Thunder]);
        Play();
        var water = _rig.Button(PowerType.Water);
        // The button takes its picture from the map's table, so an unlisted element has none and
        // its tap finds no source to hand over.
        Assert.Null(water.iElement!.sprite);
        Tap(PowerType.Water);
        _host.RunFor(1f);
        Assert.Equal(PowerType.None, Character.currentPower);
        Assert.Empty(Character.powerManager!.storedPowers);
    }

    [Fact]
    public void Only_the_first_entry_of_an_element_counts()
    {
        _host = new GameTestHost(mapCount: 3, mapFactory: i =>
        {
            var map = MenuRig.MapWithPowerTable(i);
            var m = map.GetComponent<Map>()!;
            var rock = m.PowerOnMap.First(p => p.powerType == PowerType.Rock).source;
            // Puts a second Fire entry in front of the authored one, pointing at the rock source.
            // A stored power of type Rock then proves that the first match was used.
            m.PowerOnMap = [new PowerMap { powerType = PowerType.Fire, source = rock }, .. m.PowerOnMap];
            return map;
        });
        _rig = new MenuRig(_host);
        _host.Start();
        Play();
        Tap(PowerType.Fire);
        _host.RunFor(0.7f);
        Assert.Equal(PowerType.Rock, Character.powerManager!.storedPowers.Single().powerSource.powerType);
    }

    [Fact]
    public void Each_rock_tap_drops_a_boulder_into_the_transient_container_and_other_elements_none()
    {
        Build();
        var boulder = new SceneObject("Boulder");
        Character.abBoulder = boulder;
        Play();
        // Set again after Play, so that the character present at the taps has the boulder even if
        // it is not the one from before.
        Character.abBoulder = boulder;
        var trash = _host.Game.trash!;
        int before = trash.childCount;
        Tap(PowerType.Fire);
        Assert.Equal(before, trash.childCount);
        Tap(PowerType.Rock);
        Tap(PowerType.Rock);
        Assert.Equal(before + 2, trash.childCount);
        // New children are appended, so the last one is the boulder from the latest tap.
        var dropped = trash.GetChild(trash.childCount - 1);
        Assert.Equal(Character.transform.position + Character.boulderOffset, dropped.position);
    }

    [Fact]
    public void On_level_one_the_tutorial_sits_on_the_first_button_and_survives_the_bar_for_a_retry()
    {
        Build(level: 1);
        var tutorial = _host.Player.tutorial!;
        tutorial.SetActive(true); // the player root shows it as level 1 starts
        Play();
        Assert.Same(_rig.Buttons[0].transform, tutorial.transform.parent);

        Tap(PowerType.Rock);
        // The first tap ends the hint's stay on the button and returns it to the menu, still
        // visible.
        Assert.Same(_rig.GameMenu.transform, tutorial.transform.parent);
        Assert.True(tutorial.GetComponent<Platform.Engine.UI.Image>()!.enabled);

        // Back to the first button, then leave: the hint must not go down with the buttons.
        _host.Game.state = Game.States.Home;
        _host.Game.state = Game.States.Playing;
        Assert.Same(_rig.Buttons[0].transform, tutorial.transform.parent);
        _host.Game.state = Game.States.Home;
        _host.Step(2);
        Assert.True(tutorial.IsAlive);
        _host.Game.state = Game.States.Playing;
        Assert.Same(_rig.Buttons[0].transform, tutorial.transform.parent);
    }

    [Fact]
    public void A_table_of_fewer_than_four_rows_is_an_error_at_load_not_a_crash_mid_level()
    {
        _host = new GameTestHost(mapCount: 3, mapFactory: i => MenuRig.MapWithPowerTable(i));
        // The scene's game menu loads with the table as authored; here it is rebuilt with three rows.
        var menu = _host.Game.menuGame!;
        var copy = _host.Runtime.ActiveScene.CreateObject("ShortMenu", menu.transform.parent);
        // Kept inactive while the component is added and its table shortened, so the load check
        // first runs on three rows when the object is activated.
        copy.SetActive(false);
        var shortMenu = copy.AddComponent<MenuGame>();
        shortMenu.allDataButPower = [new(), new(), new()];
        copy.SetActive(true);
        Assert.True(_host.Log.Contains("[MenuGame] the power-button table holds 3 rows", LogLevel.Error));

        // The rig now gives the playable menu three rows as well, to show that the level still
        // runs with a bar of three.
        _rig = new MenuRig(_host, rows: 3);
        _host.Start();
        Play();
        Assert.Equal(Game.States.Playing, _host.Game.state);
        Assert.Equal(3, _rig.Buttons.Length);
    }

    [Fact]
    public void The_character_turning_white_resets_the_registered_buttons_and_another_colour_leaves_them()
    {
        Build();
        Play();
        Tap(PowerType.Fire);
        var fire = _rig.Button(PowerType.Fire).btPowerType!.image!;
        // Passing on a colour other than white must not touch the buttons, so fire keeps its own;
        // only white is spread to them.
        Character.ChangeColor(GetPowerTypeColor(PowerType.Water));
        Assert.Equal(GetPowerTypeColor(PowerType.Fire), fire.color);
        Character.ChangeColor(Platform.Engine.Rendering.Color.white);
        Assert.Equal(Platform.Engine.Rendering.Color.white, fire.color);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.7f, 1f)]
    [InlineData(-2f, 0f)]
    public void The_ammunition_gauge_moves_to_the_clamped_ratio_over_a_quarter_second(float ratio, float shown)
    {
        Build();
        Play();
        var button = _rig.Button(PowerType.Fire);
        // Starting from 0.25, which is none of the expected results, makes the movement visible in
        // every case.
        button.iAmmos!.fillAmount = 0.25f;
        button.ShowAmmo(ratio);
        _host.RunFor(0.1f);
        float midway = button.iAmmos.fillAmount;
        // At 0.1 of the 0.25 seconds the gauge must have left its start and not yet reached its
        // goal, which rules out an instant jump.
        Assert.True(MathF.Abs(midway - 0.25f) > 0.01f && MathF.Abs(midway - shown) > 0.01f, $"midway {midway}");
        _host.RunFor(0.2f);
        Assert.Equal(shown, button.iAmmos.fillAmount, 3);
    }

    [Fact]
    public void Displaying_the_game_menu_twice_without_hiding_it_builds_the_bar_twice()
    {
        Build();
        Play();
        // Play has already shown the menu once. Display adds four buttons without removing the old
        // ones, both under the bar and on the character, so callers must hide the menu in between.
        _host.Game.menuGame!.Display();
        Assert.Equal(8, _rig.GameMenu.ButtonPower!.transform.childCount);
        Assert.Equal(8, Character.abButtons.Count);
    }
}
