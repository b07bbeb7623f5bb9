using Platform.Engine;
using Zentor.Tests.Support;

namespace Zentor.Tests;

/// <summary>The menus the state machine switches between and their buttons, with and without interstitials.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MenuNavigationTests : IDisposable
{
    private readonly GameTestHost _host;
    private readonly MenuRig _rig;

    public MenuNavigationTests()
    {
        _host = new GameTestHost(mapCount: 3, mapFactory: i => MenuRig.MapWithPowerTable(i));
        _rig = new MenuRig(_host);
    }

    public void Dispose() => _host.Dispose();

    private Game.States State => _host.Game.state;

    private void Tap(Platform.Engine.UI.Button? button)
    {
        Assert.NotNull(button);
        _host.Step(); // a tap comes in a later frame than the menu's appearance
        // Click reports whether the button accepted the tap, so a hidden or blocked button fails
        // here and not in a later assertion.
        Assert.True(button.Click(), button.name + " did not take the click");
    }

    /// <summary>Plays once so display is armed, then waits out the cooldown at home.</summary>
    private void ArmAndWaitOutCooldown()
    {
        Tap(_rig.Home.bPlay);
        Assert.Equal(Game.States.Playing, State);
        Tap(_rig.GameMenu.bBack);
        Assert.Equal(Game.States.Home, State);
        // Leaving the level above showed no ad because the state was Home at once; the wait then
        // runs past the cooldown.
        _host.RunFor(21f);
        Assert.True(_rig.Ads!.IsInterstitialReady("inter"));
    }

    /// <summary>
    /// Needs an ad on screen. It runs slightly past the ad's duration so that Close is accepted,
    /// then gives two frames for the held-back action to run.
    /// </summary>
    private void CloseAd()
    {
        var ad = _rig.Ads!.CurrentAd!;
        _host.RunFor((float)ad.Duration + 0.1f);
        Assert.True(ad.Close());
        _host.Step(2);
    }

    [Fact]
    public void The_first_Play_of_a_run_starts_the_level_at_once_even_with_an_ad_ready()
    {
        // With no interval between ads, the cooldown cannot be what keeps the ad away; only the
        // rule about the first Play can.
        _rig.UseAdStandIn(interval: 0f);
        _host.Start();
        _host.RunFor(0.2f);
        Assert.True(_rig.Ads!.IsInterstitialReady("inter"));
        Assert.True(_rig.Home.sceneObject.activeSelf);

        Tap(_rig.Home.bPlay);
        Assert.Equal(Game.States.Playing, State);
        Assert.False(_rig.Home.sceneObject.activeSelf);
        Assert.True(_rig.GameMenu.sceneObject.activeSelf);
        // The ad would appear a frame after the tap, as the next test shows, so its absence is
        // checked after a step.
        _host.Step();
        Assert.Null(_rig.Ads.CurrentAd);
    }

    [Fact]
    public void With_an_ad_ready_and_the_cooldown_over_Play_waits_for_the_ad_to_close()
    {
        _rig.UseAdStandIn();
        _host.Start();
        ArmAndWaitOutCooldown();

        Tap(_rig.Home.bPlay);
        // The tap has been taken but the state change is held back until the ad closes.
        Assert.Equal(Game.States.Home, State);
        _host.Step();
        Assert.NotNull(_rig.Ads!.CurrentAd);
        // Game time stands still under the ad and must be restored by the close, or the level
        // would start frozen.
        Assert.Equal(0f, _host.Runtime.Time.timeScale);

        CloseAd();
        Assert.Equal(Game.States.Playing, State);
        Assert.Equal(1f, _host.Runtime.Time.timeScale);

        // The cooldown restarted at the close: leaving at once shows no ad.
        Tap(_rig.GameMenu.bBack);
        Assert.Equal(Game.States.Home, State);
    }

    [Fact]
    public void Settings_and_upgrade_open_at_once_with_no_ad_request_even_when_an_ad_is_ready()
    {
        _rig.UseAdStandIn();
        _host.Start();
        ArmAndWaitOutCooldown();

        Assert.True(_rig.Home.bUpgradeMenu!.sceneObject.activeSelf); // shown though authored hidden
        Tap(_rig.Home.bSetting);
        Tap(_rig.Home.bUpgradeMenu);
        // The counter lives on the rig's settings, so it shows that the tap arrived without
        // needing the real window.
        Assert.Equal(1, _rig.Settings.shows);
        Assert.True(_host.Game.menuUpgrade!.sceneObject.activeSelf);
        _host.Step();
        Assert.Null(_rig.Ads!.CurrentAd);
        // The ad is still ready, so neither button used it up.
        Assert.True(_rig.Ads.IsInterstitialReady("inter"));
    }

    [Fact]
    public void A_loss_shows_the_lose_menu_a_second_later_and_Retry_rebuilds_the_same_map_at_home()
    {
        _host.Start();
        var firstMap = _host.Map.name;
        Tap(_rig.Home.bPlay);
        _host.Player.character!.Die();
        Assert.Equal(Game.States.Lose, State);
        // 0.9 seconds is just short of the delay and the further 0.2 is just past it, which pins
        // the delay near one second.
        _host.RunFor(0.9f);
        Assert.False(_rig.Lose.sceneObject.activeSelf);
        _host.RunFor(0.2f);
        Assert.True(_rig.Lose.sceneObject.activeSelf);

        Tap(_rig.Lose.bRetry);
        Assert.Equal(Game.States.Home, State);
        Assert.True(_rig.Home.sceneObject.activeSelf);
        Assert.False(_rig.Lose.sceneObject.activeSelf);
        Assert.Equal(firstMap, _host.Map.name);
    }

    [Fact]
    public void A_win_shows_the_win_menu_and_Next_builds_the_next_level_at_home()
    {
        _host.Start();
        Tap(_rig.Home.bPlay);
        _host.Game.state = Game.States.Win;
        Assert.True(_rig.Win.sceneObject.activeSelf);
        Assert.False(_rig.GameMenu.sceneObject.activeSelf);

        Tap(_rig.Win.bNext);
        Assert.Equal(Game.States.Home, State);
        // Level 2 plays map index 1. The name is compared by its start only, which leaves room for
        // a suffix on the instance.
        Assert.Equal(2, ZTBehaviour.DATAMANAGER!.GetLevel());
        Assert.StartsWith("Map1", _host.Map.name);
    }

    [Fact]
    public void Buttons_are_wired_once_however_often_a_menu_is_shown()
    {
        _host.Start();
        // Three rounds show both menus repeatedly. Had each showing added another listener, the
        // one settings tap below would count several shows.
        for (int i = 0; i < 3; i++)
        {
            Tap(_rig.Home.bPlay);
            Tap(_rig.GameMenu.bBack);
        }
        Tap(_rig.Home.bSetting);
        Assert.Equal(1, _rig.Settings.shows);
    }
}
