/*
 * Checks that the hub's settings window and ad backdrops are wired up when reached from the real
 * scene. The window belongs to the hub while the button that opens it belongs to the home menu, so
 * Start must load the scene before either test looks at them.
 */
using Platform.Engine;
using Platform.Engine.UI;
using Zentor.Kitforge;
using Zentor.Tests.Support;

namespace Zentor.Tests;

/// <summary>The shipped hub's settings window and ad backdrops, reached from the real scene's home menu.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SettingsInGameTests : IDisposable
{
    private readonly GameTestHost _host = GameTestHost.Real();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_home_menus_settings_button_opens_the_hubs_window_on_its_main_page_and_its_close_button_hides_it()
    {
        _host.Start();
        var window = _host.Hub.settingManager!.settingsWindow!;
        Assert.False(window.sceneObject.activeSelf);
        // A positive order draws the window above canvases left at order zero.
        Assert.True(window.GetComponent<Canvas>()!.sortingOrder > 0);

        Assert.True(_host.Game.menuHome!.bSetting!.Click());
        // Unlike activeSelf, this also fails if a parent of the window is inactive.
        Assert.True(window.sceneObject.activeInHierarchy);
        Assert.True(window.buttonsParent!.activeSelf);
        Assert.False(window.debugWindow!.sceneObject.activeSelf);
        _host.Step();

        // The shipped tables bring the language page; the shipped configuration decides the rows.
        Assert.True(window.bLang!.sceneObject.activeSelf);
        // Inactive selectors are counted too, so the check holds whichever page is showing.
        Assert.True(window.langsContent!.GetComponentsInChildren<LangSelector>(includeInactive: true).Length > 1);
        Assert.StartsWith("v", window.tVersion!.text);

        Assert.True(window.bClose!.Click());
        Assert.False(window.sceneObject.activeSelf);
        // A broken reference that is only logged would pass the checks above, so the log must hold
        // no errors.
        Assert.DoesNotContain(_host.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_ad_backdrops_are_wired_and_hidden_at_start()
    {
        _host.Start();
        var ads = _host.Hub.adsManager!;
        Assert.NotNull(ads.iBanner);
        Assert.NotNull(ads.iInterstitial);
        Assert.False(ads.iBanner!.sceneObject.activeSelf);
        Assert.False(ads.iInterstitial!.sceneObject.activeSelf);
    }
}
