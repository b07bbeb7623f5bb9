using Platform.Engine;
using Raylib_cs;
using Zentor.EndToEnd.Tests.Support;

namespace Zentor.EndToEnd.Tests;

/// <summary>
/// The upgrade screen and the skin catalogue, opened over the home screen in a real window, cover it: nothing of
/// the home menu (title, settings, upgrade and Play buttons) shows through, and a tap where a home button lies
/// reaches the open screen, never the home menu under it.
/// </summary>
[Collection(EndToEndCollection.Name)]
public sealed class CoveringScreenTests
{
    /// <summary>A channel difference (0–255) above what a repeated frame of the same screen shows.</summary>
    private const int Visible = 4;

    /// <summary>
    /// Pixels that change when the home menu under the open screen is switched off: the home UI showing through.
    /// The two frames follow each other, so the 3D scene under them is the same.
    /// </summary>
    private static int HomeShowingThrough(MenuGameRun run, string name)
    {
        var dir = TestResults.Screenshots();
        string with = Path.Combine(dir, name + ".png"), without = Path.Combine(dir, name + "-no-home.png");
        run.ScreenshotWithAndWithout(run.Game.menuHome!.sceneObject, with, without);

        var a = Raylib.LoadImage(with);
        var b = Raylib.LoadImage(without);
        try
        {
            Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
            int changed = 0;
            for (int y = 0; y < a.Height; y += 2)
                for (int x = 0; x < a.Width; x += 2)
                {
                    var p = Raylib.GetImageColor(a, x, y);
                    var q = Raylib.GetImageColor(b, x, y);
                    if (Math.Abs(p.R - q.R) > Visible || Math.Abs(p.G - q.G) > Visible || Math.Abs(p.B - q.B) > Visible) changed++;
                }
            File.Delete(without);
            return changed;
        }
        finally
        {
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }

    [DisplayFact]
    public void The_upgrade_screen_and_the_skin_catalogue_hide_the_home_menu_and_take_its_taps()
    {
        using var run = new MenuGameRun(adDuration: 1, window: true);
        var game = run.Game;
        run.RunFor(0.8f);
        var home = game.menuHome!;
        var settings = ZTBehaviour.ZTMANAGER!.settingManager!.settingsWindow!;

        run.Tap(home.bUpgradeMenu!);
        run.RunFor(0.2f);
        Assert.True(game.menuUpgrade!.sceneObject.activeInHierarchy);
        Assert.Equal(0, HomeShowingThrough(run, "covered-upgrades"));
        // Play's and the settings button's centres lie on the upgrade screen's backdrop.
        run.Tap(home.bPlay!);
        run.Tap(home.bSetting!);
        run.RunFor(0.5f);
        Assert.Equal(Game.States.Home, game.state);
        Assert.False(settings.sceneObject.activeInHierarchy, "the settings window opened behind the upgrade screen");
        Assert.True(game.menuUpgrade.sceneObject.activeInHierarchy);
        run.Tap(game.menuUpgrade.bBack!);
        Assert.False(game.menuUpgrade.sceneObject.activeInHierarchy);

        var skins = home.transform.parent!.Find("MenuSkins")!.GetComponent<SkinMenu>()!;
        skins.Display();
        run.RunFor(0.2f);
        Assert.Equal(0, HomeShowingThrough(run, "covered-skins"));
        // Play's centre lies under the catalogue's Unlock button; the settings and upgrade buttons under its backdrop.
        run.Tap(home.bSetting!);
        run.Tap(home.bUpgradeMenu!);
        run.RunFor(0.5f);
        Assert.False(settings.sceneObject.activeInHierarchy, "the settings window opened behind the skin catalogue");
        Assert.False(game.menuUpgrade.sceneObject.activeInHierarchy, "the upgrade screen opened behind the skin catalogue");
        Assert.True(skins.sceneObject.activeInHierarchy);
    }
}
