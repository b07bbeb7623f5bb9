/*
 * These tests build the settings window through a rig and work its controls directly, by setting
 * switch and slider values or calling Click, with no pointer input. Preferences, configuration,
 * string tables and screen size are arranged on the rig first, then Open starts the hub, shows the
 * window and steps one frame. A change to a control is checked on three sides: the linked control,
 * the stored preference and the manager that uses it. A slider value is ten times the stored
 * volume, so 5 on the slider is 0.5 in the preferences.
 */
using Platform.Engine;
using Platform.Engine.UI;
using Zentor.Kitforge.Tests.Support;

namespace Zentor.Kitforge.Tests;

/// <summary>The settings window from its real template: showing and closing, the switches and sliders and what they store, languages, the version label.</summary>
[Collection(StaticsCollection.Name)]
public sealed class SettingsWindowTests : IDisposable
{
    private readonly SettingsRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private SettingsWindow Open()
    {
        _rig.Start();
        _rig.Hub.settingManager!.Show();
        _rig.Step();
        return _rig.Window;
    }

    /// <summary>
    /// Builds a new view on each access and reads the store on each property, so an assertion sees
    /// what is stored at that moment, not a snapshot taken when the window opened.
    /// </summary>
    private PreferenceView Stored => new(_rig.Host.Preferences);

    private readonly record struct PreferenceView(Platform.Device.Preferences.PreferenceStore P)
    {
        /// <summary>
        /// The defaults here stand for a player who has stored nothing: switches read as on and
        /// volumes as full. An assertion that expects on or 1 therefore also passes when the key
        /// was never written.
        /// </summary>
        public bool Effects => P.GetInt("SOUNDEFFECT1", 1) == 1;
        public float EffectsVolume => P.GetFloat("SOUNDEFFECT_VOLUME1", 1f);
        public bool Music => P.GetInt("SOUNDMUSIC1", 1) == 1;
        public float MusicVolume => P.GetFloat("SOUNDMUSIC_VOLUME1", 1f);
        public bool Vibration => P.GetInt("VIBRATION1", 1) == 1;
    }

    [Fact]
    public void The_window_is_made_once_hidden_under_the_setting_manager_and_shows_on_its_main_page_until_closed()
    {
        _rig.Start();
        var window = _rig.Window;
        Assert.Same(_rig.Hub.settingManager!.transform, window.transform.parent);
        Assert.False(window.sceneObject.activeSelf);

        _rig.Hub.settingManager.Show();
        Assert.True(window.sceneObject.activeInHierarchy);
        // Showing must land on the main page, with both the language list and the debug window
        // hidden.
        Assert.True(window.buttonsParent!.activeSelf);
        Assert.False(window.langsContent!.sceneObject.activeSelf);
        Assert.False(window.debugWindow!.sceneObject.activeSelf);

        Assert.True(window.bClose!.Click());
        Assert.False(window.sceneObject.activeSelf);
        _rig.Hub.settingManager.Show();
        Assert.True(window.bCloseBlackBG!.Click());
        Assert.False(window.sceneObject.activeSelf);
        // Two rounds of showing and closing must reuse the same window; inactive ones are counted
        // because the window is hidden at this point.
        Assert.Single(_rig.Hub.settingManager.GetComponentsInChildren<SettingsWindow>(includeInactive: true));
    }

    [Fact]
    public void Without_a_template_the_manager_warns_and_showing_does_nothing()
    {
        // Starts the hub straight from the host instead of through the rig's Start, which leaves
        // the manager without a window.
        var hub = _rig.Host.StartHub();
        Assert.Null(hub.settingManager!.settingsWindow);
        Assert.True(_rig.Host.Log.Contains("[Kitforge - Settings] no settings window template", LogLevel.Warning));
        // Nothing is asserted after this call: the test passes as long as showing without a window
        // does not throw.
        hub.settingManager.Show();
    }

    [Fact]
    public void A_configured_window_that_does_not_load_falls_back_to_the_default_with_an_error()
    {
        // The override has to be in the configuration before Start, because the window is already
        // made by the time Start returns.
        _rig.Config.overrideSettingsWindow = true;
        _rig.Config.newSettingsWindowPrefab = "UI/NoSuchWindow";
        _rig.Start();
        Assert.NotNull(_rig.Window);
        Assert.True(_rig.Host.Log.Contains("\"UI/NoSuchWindow\" did not load", LogLevel.Error));
    }

    [Fact]
    public void The_rows_show_the_stored_switches_and_volumes_with_sliders_from_0_to_10()
    {
        _rig.Host.Preferences.SetInt("SOUNDMUSIC1", 0);
        // Only the effects volume is stored, so its slider should read 0.5 × 10 = 5. The music
        // switch is off but its volume is not stored, so that slider still shows the default 1 ×
        // 10 = 10.
        _rig.Host.Preferences.SetFloat("SOUNDEFFECT_VOLUME1", 0.5f);
        _rig.Host.Preferences.SetInt("VIBRATION1", 0);
        var window = Open();
        Assert.True(window.bSoundEffect!.isOn);
        Assert.Equal(5f, window.sSoundEffect!.value);
        Assert.Equal((0f, 10f), (window.sSoundEffect.minValue, window.sSoundEffect.maxValue));
        Assert.False(window.bSoundMusic!.isOn);
        Assert.Equal(10f, window.sSoundMusic!.value);
        Assert.False(window.bVibration!.isOn);
        Assert.Empty(_rig.Haptics.plays); // setting the initial values raised nothing
        // Filling in the rows must not write back: the volume stored before opening is still
        // there.
        Assert.Equal(0.5f, Stored.EffectsVolume);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Switching_a_row_off_stores_it_off_at_volume_0_and_on_again_at_full_volume(bool effects)
    {
        // Starts at half volume, so the later check for 1 proves that switching on again goes to
        // full volume and does not restore the earlier 0.5.
        _rig.Host.Preferences.SetFloat(effects ? "SOUNDEFFECT_VOLUME1" : "SOUNDMUSIC_VOLUME1", 0.5f);
        var window = Open();
        var toggle = effects ? window.bSoundEffect! : window.bSoundMusic!;
        var slider = effects ? window.sSoundEffect! : window.sSoundMusic!;
        var sound = _rig.Hub.soundManager!;

        toggle.isOn = false;
        // The switch moves the slider as well as the stored pair, so row, slider, preferences and
        // sound manager must all agree after each change.
        Assert.Equal(0f, slider.value);
        Assert.Equal((false, 0f), effects ? (Stored.Effects, Stored.EffectsVolume) : (Stored.Music, Stored.MusicVolume));
        Assert.False(effects ? sound.CanEffects() : sound.CanMusic());

        toggle.isOn = true;
        Assert.Equal(10f, slider.value);
        Assert.Equal((true, 1f), effects ? (Stored.Effects, Stored.EffectsVolume) : (Stored.Music, Stored.MusicVolume));
        Assert.True(effects ? sound.CanEffects() : sound.CanMusic());
    }

    [Fact]
    public void Dragging_a_slider_to_0_switches_its_row_off_and_up_again_switches_it_on_at_the_dragged_volume()
    {
        var window = Open();
        var slider = window.sSoundEffect!;
        slider.value = 3f;
        Assert.Equal((true, 0.3f), (Stored.Effects, Stored.EffectsVolume));

        // Zero is the one slider value that also flips the switch; 3 before it only stores 0.3 and
        // leaves the row on.
        slider.value = 0f;
        Assert.False(window.bSoundEffect!.isOn);
        Assert.Equal((false, 0f), (Stored.Effects, Stored.EffectsVolume));

        slider.value = 4f;
        Assert.True(window.bSoundEffect.isOn);
        Assert.Equal((true, 0.4f), (Stored.Effects, Stored.EffectsVolume));
        Assert.Equal(4f, slider.value); // the slider shows what was stored, not the full volume the switch set on the way
        Assert.Equal(0.4f, _rig.Hub.soundManager!.GetEffectsVolume());
    }

    [Fact]
    public void The_music_slider_sets_the_music_volume_through_the_sound_manager()
    {
        var window = Open();
        window.sSoundMusic!.value = 7f;
        // Compared to five decimals, since 7 on the slider becomes 0.7 through float arithmetic.
        Assert.Equal(0.7f, _rig.Hub.soundManager!.GetMusicVolume(), 5);
        Assert.True(_rig.Hub.soundManager.IsMusicEnabled());
    }

    [Fact]
    public void The_vibration_switch_stores_its_value_and_buzzes_once_when_switched_on()
    {
        var window = Open();
        window.bVibration!.isOn = false;
        Assert.False(Stored.Vibration);
        _rig.Hub.vibrationManager!.HeavyImpact(); // switched off, the game's haptics go silent too
        Assert.Empty(_rig.Haptics.plays);
        _rig.Step();
        window.bVibration.isOn = true;
        Assert.True(Stored.Vibration);
        // Exactly one light impact: the heavy one requested while the switch was off must not have
        // been played, nor queued for later.
        Assert.Equal(["LightImpact"], _rig.Haptics.plays);
    }

    [Fact]
    public void Rows_switched_off_in_the_configuration_are_hidden_and_with_one_language_the_whole_panel_is()
    {
        _rig.Config.SoundEffect = false;
        _rig.Config.SoundMusic = false;
        _rig.Config.Vibration = false;
        // Dropping one of the two tables leaves a single language, which hides the language
        // button. Together with the three features switched off, no row is left and the panel
        // itself goes.
        _rig.Tables.Remove("FR");
        var window = Open();
        Assert.False(window.soundEffectsParent!.activeSelf);
        Assert.False(window.soundMusicParent!.activeSelf);
        Assert.False(window.bVibration!.sceneObject.activeSelf);
        Assert.False(window.bLang!.sceneObject.activeSelf);
        Assert.False(window.panelBts!.activeSelf);
    }

    [Fact]
    public void With_one_feature_on_the_panel_shows()
    {
        _rig.Config.SoundEffect = false;
        _rig.Config.SoundMusic = false;
        // Sound and language rows are gone here, so vibration alone has to keep the panel visible.
        _rig.Tables.Remove("FR");
        var window = Open();
        Assert.True(window.panelBts!.activeSelf);
    }

    [Fact]
    public void With_one_string_table_no_language_buttons_are_made()
    {
        _rig.Tables.Remove("FR");
        var window = Open();
        Assert.False(window.bLang!.sceneObject.activeSelf);
        // The one selector is the template itself; no copy has been made from it.
        Assert.Single(window.langSelectors);
        Assert.Equal("", window.langSelectors[0].lang);
    }

    [Fact]
    public void With_french_and_english_the_template_button_is_english_and_a_copy_is_french_and_choosing_switches_the_language()
    {
        var window = Open();
        Assert.True(window.bLang!.sceneObject.activeSelf);
        // The flag sprite carries the language code as its name, so the name tells which language
        // is shown.
        Assert.Equal("EN", window.iLang!.sprite!.name);

        Assert.True(window.bLang.Click());
        Assert.False(window.buttonsParent!.activeSelf);
        Assert.True(window.langsContent!.sceneObject.activeSelf);

        var buttons = window.langsContent.GetComponentsInChildren<LangSelector>();
        // The template comes first and takes English, and the French copy follows it. Index 1
        // below relies on this order.
        Assert.Equal(["EN", "FR"], buttons.Select(b => b.lang));
        Assert.Equal(2, window.langSelectors.Count);
        Assert.True(buttons[1].bLang!.Click());

        Assert.Equal("FR", _rig.Host.Preferences.GetString("LANGUAGE1", ""));
        Assert.Equal("FR", window.iLang.sprite!.name);
        Assert.True(window.buttonsParent.activeSelf);
        Assert.False(window.langsContent.sceneObject.activeSelf);

        // Showing again starts on the main page.
        window.bLang.Click();
        // Called while the window is still open on its language list, so Show itself must reset
        // the page, without a close in between.
        _rig.Hub.settingManager!.Show();
        Assert.True(window.buttonsParent.activeSelf);
        Assert.False(window.langsContent.sceneObject.activeSelf);
    }

    [Fact]
    public void Without_an_english_table_the_template_button_is_left_as_authored()
    {
        _rig.Tables.Remove("EN");
        // Spanish replaces English, so there are still two languages, but none that the template
        // button is reserved for. Both get copies, which makes three buttons with the template in
        // front.
        _rig.Tables["ES"] = """{ "SETTINGS": "Ajustes" }""";
        var window = Open();
        var buttons = window.langsContent!.GetComponentsInChildren<LangSelector>(includeInactive: true);
        Assert.Equal("", buttons[0].lang);
        // Skips the template and sorts the rest, so the order in which the copies are made does
        // not matter.
        Assert.Equal(["ES", "FR"], buttons.Skip(1).Select(b => b.lang).Order());
    }

    [Theory]
    [InlineData("1-control", "v1.4.2  sdk2.16.0 (1-control)")]
    [InlineData("", "v1.4.2  sdk2.16.0")]
    public void The_version_label_shows_the_app_and_sdk_versions_and_the_sample(string sample, string label)
    {
        // The sample is stored before Open, since the label is read straight after the window is
        // shown.
        _rig.Host.Preferences.SetString("ZT_PLAYER_SAMPLE1", sample);
        var window = Open();
        Assert.Equal(label, window.tVersion!.text);
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.4f, false)]
    public void Two_taps_on_the_version_label_closer_than_0_3_s_open_the_debug_window(float apart, bool opens)
    {
        var window = Open();
        _rig.RunFor(1f);
        Assert.True(window.bVersion!.Click());
        _rig.RunFor(apart);
        window.bVersion.Click();
        Assert.Equal(opens, window.debugWindow!.sceneObject.activeSelf);
    }

    [Fact]
    public void The_double_tap_works_while_the_game_is_paused()
    {
        var window = Open();
        _rig.RunFor(1f);
        // Game time stands still from here on, so the gap between the taps has to be measured in
        // real time for the window to open.
        _rig.Host.Runtime.Time.timeScale = 0f;
        window.bVersion!.Click();
        _rig.RunFor(0.1f);
        window.bVersion.Click();
        Assert.True(window.debugWindow!.sceneObject.activeSelf);
    }

    [Fact]
    public void The_privacy_entry_opens_the_privacy_page_outside_the_consent_rules()
    {
        var window = Open();
        Assert.True(window.bDataPrivacy!.Click());
        // Comparing the whole list also proves that the page is opened only once.
        Assert.Equal([AdsManager.DATA_PRIVACY_URL], _rig.Services.opened);
    }

    [Theory]
    [InlineData(540, 1166, 0f)]
    [InlineData(1920, 1080, 0.69f)]
    public void The_canvas_matches_the_width_in_portrait_and_leans_to_the_height_in_landscape(int width, int height, float match)
    {
        // The screen size is set before Start, because the canvas match is read right after it
        // without a further frame.
        _rig.Device.ScreenWidth = width;
        _rig.Device.ScreenHeight = height;
        _rig.Start();
        Assert.Equal(match, _rig.Window.GetComponent<CanvasScaler>()!.matchWidthOrHeight);
    }
}
