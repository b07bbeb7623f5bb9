using Zentor.EndToEnd.Tests.Support;

namespace Zentor.EndToEnd.Tests;

/// <summary>
/// The menus drawn in a real window (under Xvfb in the test run): the home menu, the game menu in a fight,
/// the win menu, the stand-in ad and the lose menu, written as PNG files under the test results.
/// </summary>
[Collection(EndToEndCollection.Name)]
public sealed class MenuScreenshotTests
{

    [DisplayFact]
    public void The_menus_and_the_stand_in_ad_are_drawn_in_the_window()
    {
        var dir = TestResults.Screenshots();
        using var run = new MenuGameRun(adDuration: 3, window: true);
        var game = run.Game;
        run.RunFor(0.8f);
        var home = Path.Combine(dir, "menu-home.png");
        run.Screenshot(home);

        run.Tap(game.menuHome!.bPlay!);
        var buttons = game.menuGame!.ButtonPower!.GetComponentsInChildren<BtPower>();
        run.Tap(buttons[0].btPowerType!);
        run.RunFor(1.5f);
        var fight = Path.Combine(dir, "menu-game.png");
        run.Screenshot(fight);

        foreach (var enemy in game.map!.GetComponentsInChildren<Enemy>()) enemy.Die();
        Assert.True(run.RunUntil(() => game.state == Game.States.Win, 5f));
        // Next shows once the unlock gauge has run (2 s).
        run.RunFor(2.2f);
        var win = Path.Combine(dir, "menu-win.png");
        run.Screenshot(win);

        var ads = ZTBehaviour.ZTMANAGER!.adsManager!;
        // The debug window's cooldown override, so the picture does not wait out the 20 s interval.
        ads.delayInterstitialOverride = 0f;
        ads.ResetInterstitialDelay();
        run.Tap(game.menuWin!.bNext!);
        run.RunFor(1f);
        Assert.NotNull(run.Ads.CurrentAd);
        var ad = Path.Combine(dir, "stand-in-ad.png");
        run.Screenshot(ad);
        run.RunFor(2.5f);
        run.TapAd(Platform.Desktop.AdOverlay.CloseButton.center);
        run.Step(2);
        Assert.Equal(Game.States.Home, game.state);

        // Level 2 offers bonuses, with No thanks where Play stands; the usual cooldown again, so no ad comes in between.
        ads.delayInterstitialOverride = -1f;
        ads.ResetInterstitialDelay();
        run.RunFor(0.3f);
        var offer = Path.Combine(dir, "menu-home-offer.png");
        run.Screenshot(offer);
        run.Tap(game.menuHome.bonusMenu!.bNoThanks!);
        run.Step();
        run.Tap(game.menuHome.bPlay!);
        ZTBehaviour.PLAYER!.character!.Die();
        run.RunFor(1.3f);
        var lose = Path.Combine(dir, "menu-lose.png");
        run.Screenshot(lose);

        foreach (var file in new[] { home, fight, win, ad, offer, lose })
            Assert.True(new FileInfo(file).Length > 10_000, file + " is nearly empty");
    }
}
