/*
 * Plays the real hub, scene and maps instead of built test objects, so a broken reference or
 * missing asset shows up here. GameTestHost.Real prepares the hub; Start then loads the scene, and
 * setting the game's state drives the level from Home through Playing to Win. The host's fakes
 * record preferences, log lines and analytics calls, which the tests read back at the end.
 */
using Platform.Device.Preferences;
using Platform.Engine;
using Zentor.Kitforge;
using Zentor.Tests.Support;

namespace Zentor.Tests;

/// <summary>The hub template, the configuration asset, the scene and the test maps as shipped.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class RealAssetsTests : IDisposable
{
    private readonly GameTestHost _host = GameTestHost.Real();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_hub_starts_before_the_scene_with_every_manager_and_its_configuration()
    {
        // Start is not called in this test, so all that is checked here exists before the scene
        // does.
        var hub = _host.Hub;
        Assert.True(hub.sceneObject.IsPersistent);
        Assert.NotNull(hub.ztConfig);
        Assert.True(hub.ztConfig!.SoundEffect && hub.ztConfig.SoundMusic && hub.ztConfig.Vibration);
        Assert.False(string.IsNullOrEmpty(hub.ztConfig.gameZtId));
        Assert.False(string.IsNullOrEmpty(hub.ztConfig.AndroidInterstitial));
        // Create hands back the configuration the hub already holds, not a second copy.
        Assert.Same(hub.ztConfig, ZTConfig.Create());
        foreach (var manager in new object?[] { hub.abTestingManager, hub.adsManager, hub.analyticsManager, hub.fbManager, hub.mmpManager,
                     hub.i18nManager, hub.pushNotificationManager, hub.requestManager, hub.settingManager, hub.soundManager,
                     hub.vibrationManager, hub.dataManager })
            Assert.NotNull(manager);
        Assert.True(_host.Log.Contains("[Kitforge] ZTManager : Initialize !", LogLevel.Info));
        Assert.Equal(10, ZTBehaviour.RESOURCESMANAGER!.numberNewMapsElement);
    }

    [Fact]
    public void The_scene_builds_level_one_on_the_first_map_and_counts_the_launch()
    {
        _host.Start();
        var game = _host.Game;
        Assert.Equal(Game.States.Home, game.state);
        Assert.Equal(1, _host.Preferences.GetInt("ZT_PLAYER_LAUNCH_COUNT1"));
        // Maps are numbered from zero, so level 1 plays Map0; the suffix marks an instantiated
        // copy.
        Assert.Equal("Map0(Clone)", game.map!.name);
        Assert.Equal(2, _host.Steps.Length);
        Assert.NotNull(_host.Player.character);
        Assert.Equal(3, _host.Player.character!.hps);
        Assert.True(game.menuHome!.sceneObject.activeSelf);
        Assert.False(game.menuHome.bonusMenu!.sceneObject.activeSelf);
        Assert.Equal(["Fire", "Water", "Thunder"], game.map.PowerOnMap.Select(p => p.powerType.ToString()));
        Assert.All(game.map.PowerOnMap, p => Assert.Same(game.map.tPowerSources, p.source!.transform.parent));
    }

    [Fact]
    public void Winning_the_first_map_leads_to_the_three_step_map_whose_last_step_wins()
    {
        _host.Start();
        var game = _host.Game;
        game.state = Game.States.Playing;
        // The loop reads the steps once, from the map that is live now; the next map needs a fresh
        // read.
        foreach (var step in _host.Steps)
        {
            var current = step;
            // A step's enemies are killed only once the step system has reached that step, so the
            // steps are finished in order.
            Assert.True(_host.Host.RunUntil(() => _host.Map.GetComponentInChildren<StepSystem>()!.actualStep == current, 5f));
            _host.RunFor(3.1f);
            _host.KillEnemies(current);
        }
        Assert.True(_host.Host.RunUntil(() => game.state == Game.States.Win, 3f));
        // The next level is stored at the win already, before the return to Home.
        Assert.Equal(2, _host.Preferences.GetInt("LEVEL1"));

        // Going Home replaces the won map with the one for the stored level: level 2 gives Map1.
        game.state = Game.States.Home;
        Assert.Equal("Map1(Clone)", game.map!.name);
        Assert.Equal(3, _host.Steps.Length);
        game.state = Game.States.Playing;
        foreach (var step in _host.Steps)
        {
            var current = step;
            Assert.True(_host.Host.RunUntil(() => _host.Map.GetComponentInChildren<StepSystem>()!.actualStep == current, 5f));
            _host.RunFor(3.1f);
            _host.KillEnemies(current);
        }
        Assert.True(_host.Host.RunUntil(() => game.state == Game.States.Win, 3f));
        Assert.Equal(3, _host.Preferences.GetInt("LEVEL1"));
        // Each level gives one start with its number and one finish, with no extra start from the
        // visits to Home.
        Assert.Equal(["start 1", "finish True", "start 2", "finish True"], _host.Analytics.calls);
    }
}
