/*
 * Runs the real hub with its shipped language tables and flag images. One test follows a single
 * label through a language change, the other compares the settings window's language buttons with
 * each other. Both go through i18nManager on the shared host, which is disposed after each test.
 */
using Platform.Engine;
using Platform.Engine.UI;
using Zentor.Kitforge;
using Zentor.Tests.Support;

namespace Zentor.Tests;

/// <summary>The shipped hub's localisation over the shipped tables.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LocalisationAssetTests : IDisposable
{
    private readonly GameTestHost _host = GameTestHost.Real();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_shipped_hub_starts_in_english_and_a_label_follows_a_language_change()
    {
        var i18n = _host.Hub.i18nManager!;
        Assert.Equal("EN", _host.Preferences.GetString("LANGUAGE1", ""));
        Assert.Equal("EN", i18n.GetLanguage());

        var template = new SceneObject("Label");
        // The authored text serves as the key: PLAY comes out as "Play" in English and "Spielen"
        // in German.
        template.AddComponent<Text>().text = "PLAY";
        template.AddComponent<I18nElement>();
        var label = EngineObject.Instantiate(template).GetComponent<Text>()!;
        Assert.Equal("Play", label.text);

        // The label is not instantiated again, so the new text can only come from the element
        // reacting to the change.
        i18n.SetLanguage("DE");
        Assert.Equal("Spielen", label.text);
        Assert.Equal("Einstellungen", i18n.GetString("SETTINGS"));
        Assert.EndsWith("Sprites/I18n/DE.png", i18n.GetCurrentSprite()!.filePath!.Replace('\\', '/'), StringComparison.Ordinal);
    }

    [Fact]
    public void Each_language_button_shows_its_flag_and_the_languages_own_name_whatever_the_current_language()
    {
        var selectors = _host.Hub.settingManager!.settingsWindow!.langSelectors;
        Assert.Equal(36, selectors.Count);
        _host.Hub.i18nManager!.SetLanguage("DE");
        var names = selectors.ToDictionary(s => s.lang, s => s.tName!.text);
        Assert.Equal("Français", names["FR"]);
        Assert.Equal("日本語", names["JA"]);
        Assert.Equal("עברית", names["IW"]);
        Assert.Equal("English", names["EN"]);
        // Distinct names rule out buttons that all fall back to one language.
        Assert.Equal(36, names.Values.Distinct().Count());
        Assert.All(selectors, s => Assert.EndsWith($"Sprites/I18n/{s.lang}.png", s.icon!.sprite!.filePath!.Replace('\\', '/'), StringComparison.Ordinal));
    }
}
