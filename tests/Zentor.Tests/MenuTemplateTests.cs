/*
 * Starts the real scene and checks that the shipped menu templates arrive complete: the buttons,
 * the joystick and the power table with its images and unlock levels. Missing references in an
 * asset surface only at run time, so the test reads them through the live menus after Start. It
 * also requires a log free of errors.
 */
using Platform.Engine;
using Zentor.Tests.Support;

namespace Zentor.Tests;

/// <summary>The shipped menu templates as the real scene places them.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MenuTemplateTests : IDisposable
{
    private readonly GameTestHost _host = GameTestHost.Real();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Every_menu_has_its_buttons_and_the_game_menu_its_joystick_bar_and_four_rows()
    {
        _host.Start();
        var game = _host.Game;
        Assert.NotNull(game.menuHome!.bPlay);
        Assert.NotNull(game.menuHome.bSetting);
        Assert.NotNull(game.menuHome.bUpgradeMenu);
        Assert.NotNull(game.menuLose!.bRetry);
        Assert.NotNull(game.menuWin!.bNext);
        var menu = game.menuGame!;
        Assert.NotNull(menu.bBack);
        Assert.NotNull(menu.uiJoystick);
        Assert.NotNull(menu.uiJoystick!.iBg);
        Assert.NotNull(menu.uiJoystick.iPoint);
        Assert.NotNull(menu.prefabButtonPower!.GetComponent<BtPower>());
        // The power bar and the tutorial hint hang directly under the game menu.
        Assert.Same(menu.ButtonPower!.transform.parent, menu.transform);
        Assert.Same(_host.Player.tutorial!.transform.parent, menu.transform);

        Assert.Equal(MenuRig.Elements, menu.allDataButPower.Select(r => r.powerType));
        // The image's full path is cut down to the part below Resources without its extension, so
        // the water row must give "Sprites/Elements/Water".
        Assert.All(menu.allDataButPower, r => Assert.Equal("Sprites/Elements/" + r.powerType, Path.ChangeExtension(Path.GetRelativePath(AssetsRoot, r.Image!.filePath!), null)));
        // Unlock levels rise in the order the maps bring the elements in; the first button is open on level 1.
        Assert.Equal(1, menu.allDataButPower[0].unlockLevelAB);
        // Comparing the list with its sorted copy allows equal neighbours: 1, 3, 3, 5 passes and
        // 1, 5, 3 does not.
        Assert.Equal(menu.allDataButPower.Select(r => r.unlockLevelAB).Order(), menu.allDataButPower.Select(r => r.unlockLevelAB));
        Assert.DoesNotContain(_host.Log.Lines, l => l.Level == LogLevel.Error);
    }

    private static string AssetsRoot => ResourceStore.FindAssetsFolder() is { } a ? Path.Combine(a, "Resources") : "";
}
