/*
 * Checks what happens when the game's state is assigned: which listeners, menus, sounds, analytics
 * calls and map changes follow, and in what order. The host's first frame has already put the game
 * in Home with a map, so each test starts from there and drives it through Playing, Win or Lose.
 * Most effects are read straight after the assignment, without a step. Steps are run only for what
 * takes time or waits for the end of the frame, such as the lose menu and the destruction of old
 * objects.
 */
using Platform.Engine;
using Zentor.Tests.Support;

namespace Zentor.Tests;

[Collection(GameStaticsCollection.Name)]
public sealed class GameStateTests : IDisposable
{
    private readonly GameTestHost _host = new GameTestHost().Start();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Shares its name with the type, which C# allows: Game.state reads this instance, while
    /// Game.States names the nested enum.
    /// </summary>
    private Game Game => _host.Game;

    [Fact]
    public void The_first_frame_sets_home_and_builds_level_one()
    {
        Assert.Equal(Game.States.Home, Game.state);
        Assert.NotNull(Game.map);
        Assert.Equal("Map0(Clone)", Game.map!.name);
        Assert.Same(Game.transform, Game.map.transform.parent);
        Assert.True(Game.menuHome!.sceneObject.activeSelf);
        Assert.False(Game.menuGame!.sceneObject.activeSelf);
        Assert.NotNull(_host.Player.character);
        Assert.Equal(_host.Map.GetSpawnPoint(), _host.Player.character!.transform.position);
        Assert.Same(_host.Player.character.transform, ZTBehaviour.CAM!.followTarget);
    }

    [Fact]
    public void Assigning_the_current_state_again_does_nothing()
    {
        int raised = 0;
        Game.onStateChange.AddListener(_ => raised++);
        var map = Game.map;
        Game.state = Game.States.Home;
        // Destruction waits for the end of the frame, so without this step a map marked for
        // removal would still pass as alive.
        _host.Step();
        Assert.Equal(0, raised);
        Assert.Same(map, Game.map);
        Assert.True(map!.IsAlive);
    }

    [Fact]
    public void Listeners_run_before_the_state_actions_and_read_the_new_state()
    {
        var seen = new List<string>();
        // Records the surroundings at the moment of the call, so the string shows what the state
        // actions had not yet done.
        Game.onStateChange.AddListener(s => seen.Add($"{s} {Game.state} started={_host.Hub.HasGameStarted} gameMenu={Game.menuGame!.sceneObject.activeSelf}"));
        var firstEnemy = _host.Steps[0].GetComponentInChildren<Enemy>()!;

        Game.state = Game.States.Playing;

        // The map's listener was added at the map's creation, after this test's host listeners but before ours.
        Assert.True(firstEnemy.isActivated);
        Assert.Equal(["Playing Playing started=False gameMenu=False"], seen);
        // False in the recorded string and true here, which puts this change after the listeners;
        // the game menu below shows the same.
        Assert.True(_host.Hub.HasGameStarted);
        Assert.Equal(["start 1"], _host.Analytics.calls);
        Assert.True(Game.menuGame!.sceneObject.activeSelf);
        Assert.False(Game.menuHome!.sceneObject.activeSelf);
    }

    [Fact]
    public void Lose_plays_its_sound_at_once_and_shows_its_menu_one_second_of_game_time_later()
    {
        Game.state = Game.States.Playing;
        // No step runs between this reading and the loss, so the sound's time can be compared for
        // exact equality.
        float t0 = _host.Time;
        Game.state = Game.States.Lose;

        Assert.Equal(["Watercanon", "ElectricityZapLoop", "FlamethrowerLoop"], _host.Sound.pauses);
        Assert.Contains(_host.Sound.plays, p => p.Name == "Lose" && p.Volume == 1f && p.Time == t0);
        Assert.Equal(["start 1", "finish False"], _host.Analytics.calls);
        Assert.False(Game.menuLose!.sceneObject.activeSelf);
        Assert.False(Game.menuGame!.sceneObject.activeSelf);

        _host.Runtime.Time.timeScale = 0f;
        // With the time scale at 0 these 3 s add nothing to the menu's one-second wait.
        _host.RunFor(3f);
        Assert.False(Game.menuLose.sceneObject.activeSelf);

        _host.Runtime.Time.timeScale = 1f;
        _host.RunFor(0.9f);
        Assert.False(Game.menuLose.sceneObject.activeSelf);
        // Brings the scaled time to 0.9 + 0.12 = 1.02 s, just past the delay.
        _host.RunFor(0.12f);
        Assert.True(Game.menuLose.sceneObject.activeSelf);
    }

    [Fact]
    public void Win_advances_the_level_and_the_next_home_builds_the_next_map()
    {
        Game.state = Game.States.Playing;
        Game.state = Game.States.Win;
        Assert.Contains(_host.Sound.plays, p => p.Name == "Win");
        Assert.Equal(2, _host.Preferences.GetInt("LEVEL1"));
        Assert.Null(ZTBehaviour.RESOURCESMANAGER!.mapLast);
        Assert.True(Game.menuWin!.sceneObject.activeSelf);
        Assert.Equal(["start 1", "finish True"], _host.Analytics.calls);

        Game.state = Game.States.Home;
        // Levels count from 1 and map indices from 0, so saved level 2 gives Map1.
        Assert.Equal("Map1(Clone)", Game.map!.name);
    }

    [Fact]
    public void After_a_loss_home_rebuilds_the_same_map()
    {
        var first = Game.map;
        Game.state = Game.States.Playing;
        Game.state = Game.States.Lose;
        Game.state = Game.States.Home;
        Assert.NotSame(first, Game.map);
        Assert.Equal("Map0(Clone)", Game.map!.name);
        // The map has been built twice but loaded once: the second copy comes from the resource
        // already in memory.
        Assert.Equal(1, _host.Loads["NewMapsElement/Map0"]);
    }

    [Fact]
    public void Home_empties_the_transient_container_and_replaces_the_map_at_the_end_of_the_frame()
    {
        var junk = _host.Runtime.ActiveScene.CreateObject("Shot", Game.trash);
        var oldMap = Game.map!;
        var oldCharacter = _host.Player.character!;
        Game.state = Game.States.Playing;
        Game.state = Game.States.Home;

        // Old and new objects exist side by side until the frame ends, so code running in this
        // frame can still meet the old map and shots.
        Assert.True(junk.IsAlive);
        Assert.True(oldMap.IsAlive);
        Assert.NotSame(oldMap, Game.map);
        Assert.NotSame(oldCharacter, _host.Player.character);
        // Ends the frame, which carries out the pending destructions.
        _host.Step();
        Assert.False(junk.IsAlive);
        Assert.False(oldMap.IsAlive);
        Assert.False(oldCharacter.IsAlive);
        Assert.Equal(0, Game.trash!.childCount);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void The_bonus_offer_is_hidden_on_level_one_only(int level, bool shown)
    {
        _host.Preferences.SetInt("LEVEL1", level);
        // Home was already entered before the level was set, and assigning the current state does
        // nothing, so the game has to leave Home and return for the menu to read the new level.
        Game.state = Game.States.Playing;
        Game.state = Game.States.Home;
        Assert.Equal(shown, Game.menuHome!.bonusMenu!.sceneObject.activeSelf);
    }

    [Fact]
    public void Leaving_with_back_reports_no_end_so_the_next_start_is_not_reported()
    {
        Game.state = Game.States.Playing;
        Game.state = Game.States.Home;
        // Adds no second start entry, because the first start has not been closed by a finish.
        Game.state = Game.States.Playing;
        Game.state = Game.States.Lose;
        Assert.Equal(["start 1", "finish False"], _host.Analytics.calls);
    }

    [Theory]
    [InlineData(typeof(DisplayOrHideABElementResistance), true, true)]
    [InlineData(typeof(DisplayOrHideABElementResistance), false, false)]
    [InlineData(typeof(DisplayOrHideABEasierLevel2And4), true, false)]
    [InlineData(typeof(DisplayOrHideABEasierLevel2And4), false, true)]
    public void Variant_objects_show_only_in_their_variant(Type component, bool isABObject, bool active)
    {
        var proto = new SceneObject("ABObject");
        var c = proto.AddComponent(component);
        // Set by reflection because the component type is known only at run time, and on the
        // prototype so that the clone has the value when it is created.
        component.GetField("isABObject")!.SetValue(c, isABObject);
        var clone = EngineObject.Instantiate(proto);
        // Read without a step, so the clone must have been shown or hidden during Instantiate. The
        // cases expect the resistance variant to be on and the easier-level one off.
        Assert.Equal(active, clone.activeSelf);
    }
}
