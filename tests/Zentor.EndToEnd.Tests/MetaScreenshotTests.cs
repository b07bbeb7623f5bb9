/*
 * Opens the upgrade screen with a tap and the skin catalogue by a direct call, saves a picture of
 * each, and checks the file sizes at the end.
 */
using Zentor.EndToEnd.Tests.Support;

namespace Zentor.EndToEnd.Tests;

/// <summary>The upgrade screen and the skin catalogue drawn in a real window, written as PNG files under the test results.</summary>
[Collection(EndToEndCollection.Name)]
public sealed class MetaScreenshotTests
{
    [DisplayFact]
    public void The_upgrade_screen_and_the_skin_catalogue_are_drawn_in_the_window()
    {
        var dir = TestResults.Screenshots();
        using var run = new MenuGameRun(adDuration: 3, window: true);
        var game = run.Game;
        run.RunFor(0.8f);

        run.Tap(game.menuHome!.bUpgradeMenu!);
        run.RunFor(0.2f);
        var upgrades = Path.Combine(dir, "menu-upgrades.png");
        run.Screenshot(upgrades);
        // Back has to close the upgrade screen first, so that it is not open when the catalogue is
        // drawn.
        run.Tap(game.menuUpgrade!.bBack!);
        Assert.False(game.menuUpgrade.sceneObject.activeSelf);

        // The catalogue is looked up by object name beside the home menu, so renaming MenuSkins in
        // the scene breaks this line.
        var skins = game.menuHome.transform.parent!.Find("MenuSkins")!.GetComponent<SkinMenu>()!;
        skins.Display();
        run.RunFor(0.2f);
        var catalogue = Path.Combine(dir, "menu-skins.png");
        run.Screenshot(catalogue);

        foreach (var file in new[] { upgrades, catalogue })
            Assert.True(new FileInfo(file).Length > 10_000, file + " is nearly empty");
    }
}
