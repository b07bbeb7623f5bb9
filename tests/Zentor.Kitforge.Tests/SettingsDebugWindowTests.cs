/*
 * Drives the hidden debug window through its own buttons and input fields, as a tester would. Open
 * starts the rig, shows the settings and taps the version label twice; Type then enters a key, and
 * the right one stores an unlock mark and reveals the tools. The tool entries share one value
 * popup, whose OK button applies the value to the entry opened last. Tests that need a special
 * configuration set it before Open, because the rig starts there.
 */
using System.Globalization;
using Platform.Device.Ads;
using Platform.Engine;
using Platform.Engine.Rendering;
using Platform.Engine.UI;
using Zentor.Kitforge.Tests.Support;

namespace Zentor.Kitforge.Tests;

/// <summary>The hidden debug window from the real template: the key prompt, the tools, the value popup and the A/B chooser.</summary>
[Collection(StaticsCollection.Name)]
public sealed class SettingsDebugWindowTests : IDisposable
{
    /// <summary>
    /// Equal to the gameZtId that the rig configures. Its mixed case lets the wrong-key rows differ
    /// by case alone, and others by a single space.
    /// </summary>
    private const string Key = "Zt-Key-42";

    private readonly SettingsRig _rig = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the culture from before
    /// the switch and Dispose can put it back.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    /// <summary>
    /// Fixes the decimal point, so that texts such as "7.5" read and print the same on a machine
    /// whose culture uses a comma.
    /// </summary>
    public SettingsDebugWindowTests() => CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        _rig.Dispose();
    }

    /// <summary>Shows the settings and opens the debug window with two quick taps on the version label.</summary>
    private SettingsDebugWindow Open(bool start = true)
    {
        // Pass false to open the window again in the same run, when the hub already exists.
        if (start) _rig.Start();
        _rig.Hub.settingManager!.Show();
        _rig.RunFor(1f);
        var window = _rig.Window;
        window.bVersion!.Click();
        // One frame apart, the two clicks are close enough to count as a quick double tap.
        _rig.Step();
        window.bVersion.Click();
        Assert.True(window.debugWindow!.sceneObject.activeInHierarchy);
        return window.debugWindow;
    }

    /// <summary>
    /// Reads the stored mark and not the look of the window, so it also shows what the next opening
    /// will find; a missing key counts as locked.
    /// </summary>
    private bool Unlocked => _rig.Host.Preferences.GetInt("DEBUG_OPENED1", 0) == 1;

    private static Color KeyColor(SettingsDebugWindow debug) => debug.pwdInput!.textComponent!.color;

    private void Type(SettingsDebugWindow debug, string text)
    {
        debug.pwdInput!.text = text;
        debug.bPwdOk!.Click();
    }

    /// <summary>
    /// Inactive entries are included because the tools stay hidden until the key is accepted. Tests
    /// rely on the order: index 0 is the interstitial delay, 1 the time scale, and added entries
    /// follow.
    /// </summary>
    private Button[] Entries(SettingsDebugWindow debug) => debug.cheatsContent!.GetComponentsInChildren<Button>(includeInactive: true);

    private static string Title(Button entry) => entry.GetComponentInChildren<Text>(includeInactive: true)!.text;

    [Fact]
    public void On_a_fresh_device_the_key_prompt_shows_and_the_right_key_opens_the_tools_for_good()
    {
        var debug = Open();
        Assert.True(debug.pwdPopup!.activeSelf);
        Assert.False(debug.cheatsWindow!.activeSelf);
        Assert.Equal(InputContentType.Password, debug.pwdInput!.contentType);

        Type(debug, Key);
        Assert.True(Unlocked);
        Assert.False(debug.pwdPopup.activeSelf);
        Assert.True(debug.cheatsWindow.activeSelf);

        debug.bClose!.Click();
        Assert.False(debug.sceneObject.activeSelf);
        // The same window opens again, and the stored mark makes it skip the prompt.
        Open(start: false);
        Assert.False(debug.pwdPopup.activeSelf);
        Assert.True(debug.cheatsWindow.activeSelf);
    }

    /// <summary>
    /// The comparison is exact: another case or a space at either end is a wrong key, and nothing
    /// is trimmed.
    /// </summary>
    [Theory]
    [InlineData("zt-key-42")]
    [InlineData(" Zt-Key-42")]
    [InlineData("Zt-Key-42 ")]
    [InlineData("")]
    public void A_wrong_key_turns_the_text_red_and_stays_locked_and_typing_turns_it_black_again(string typed)
    {
        var debug = Open();
        Type(debug, typed);
        Assert.False(Unlocked);
        Assert.True(debug.pwdPopup!.activeSelf);
        Assert.False(debug.cheatsWindow!.activeSelf);
        Assert.Equal(new Color(1, 0, 0, 1), KeyColor(debug));

        // Adding a character guarantees a change even for the empty row, and it is the change of
        // text that resets the colour.
        debug.pwdInput!.text = typed + "x";
        Assert.Equal(new Color(0, 0, 0, 1), KeyColor(debug));
    }

    [Fact]
    public void With_no_key_configured_nothing_unlocks_not_even_an_empty_entry()
    {
        _rig.Config.gameZtId = "";
        var debug = Open();
        // The entry equals the configured value here, so comparing the two would succeed; an empty
        // configured key has to be ruled out separately.
        Type(debug, "");
        Assert.False(Unlocked);
        Assert.False(debug.cheatsWindow!.activeSelf);
    }

    [Fact]
    public void The_key_is_never_logged_nor_drawn()
    {
        var debug = Open();
        Type(debug, "wrong");
        Type(debug, Key);
        Assert.DoesNotContain(_rig.Host.Log.Lines, l => l.Message.Contains(Key, StringComparison.Ordinal));
        Assert.DoesNotContain(Key, debug.pwdInput!.displayText);
    }

    [Fact]
    public void Cancel_on_the_prompt_closes_the_window_and_the_next_opening_asks_again()
    {
        var debug = Open();
        debug.bPwdCancel!.Click();
        Assert.False(debug.sceneObject.activeSelf);
        Open(start: false);
        Assert.True(debug.pwdPopup!.activeSelf);
    }

    [Fact]
    public void The_tools_list_the_two_built_in_entries_then_those_added_later_which_run_their_action()
    {
        var debug = Open();
        int clicks = 0;
        // Entries can be added while the prompt is still up. The returned button is the one placed
        // in the list, so the caller can go on using it.
        var direct = SettingsDebugWindow.AddDirectCustomDebug("Give Coins", () => clicks++);
        var input = SettingsDebugWindow.AddInputCustomDebug("Set Name", _ => { });
        Assert.Equal(["Change Interstitial Delay", "Change Timescale", "Give Coins", "Set Name"], Entries(debug).Select(Title));
        Assert.Same(direct, Entries(debug)[2]);
        Assert.Same(input, Entries(debug)[3]);

        Type(debug, Key);
        Assert.True(direct!.Click());
        Assert.Equal(1, clicks);
        input!.Click();
        Assert.True(debug.customInputWindow!.activeSelf);
        Assert.Equal("", debug.customInput!.text); // no current value given
    }

    [Fact]
    public void The_interstitial_delay_entry_shows_the_interval_and_an_entered_value_overrides_it_until_a_negative_one()
    {
        var debug = Open();
        Type(debug, Key);
        var entry = Entries(debug)[0];
        var ads = _rig.Hub.adsManager!;

        entry.Click();
        // The popup is filled with the interval now in force: 20 without an override, 7.5 once
        // that has been entered.
        Assert.Equal("20", debug.customInput!.text);
        debug.customInput.text = "7.5";
        debug.bInputOk!.Click();
        Assert.False(debug.customInputWindow!.activeSelf);
        Assert.Equal(7.5f, ads.delayInterstitialOverride);
        Assert.Equal(7.5f, ads.GetInterstitialDelay());

        entry.Click();
        Assert.Equal("7.5", debug.customInput.text);
        // A negative value means "no override", so -1 is accepted here and brings the configured
        // 20 back.
        debug.customInput.text = "-1";
        debug.bInputOk.Click();
        Assert.Equal(20f, ads.GetInterstitialDelay());
        entry.Click();
        Assert.Equal("20", debug.customInput.text);
    }

    [Theory]
    [InlineData("abc")]
    [InlineData("")]
    public void A_value_that_is_not_a_number_changes_nothing_and_the_popup_stays_open(string typed)
    {
        var debug = Open();
        Type(debug, Key);
        Entries(debug)[0].Click();
        debug.customInput!.text = typed;
        debug.bInputOk!.Click();
        Assert.True(debug.customInputWindow!.activeSelf);
        // -1 is the untouched starting value, which shows that nothing was applied.
        Assert.Equal(-1f, _rig.Hub.adsManager!.delayInterstitialOverride);
    }

    /// <summary>
    /// These inputs do parse as float: 1e40 is beyond the type's range and becomes infinity on
    /// modern .NET instead of failing. The value therefore needs its own check for being finite,
    /// and "-Infinity" must not slip through as a negative "no override".
    /// </summary>
    [Theory]
    [InlineData("1e40")]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("-Infinity")]
    public void An_endless_interstitial_delay_is_refused_like_a_value_that_does_not_parse_and_the_last_one_stays(string typed)
    {
        var debug = Open();
        Type(debug, Key);
        var entry = Entries(debug)[0];
        entry.Click();
        // A valid override comes first, so keeping the last value (7.5) can be told from falling
        // back to the configured 20.
        debug.customInput!.text = "7.5";
        debug.bInputOk!.Click();

        entry.Click();
        debug.customInput.text = typed;
        debug.bInputOk.Click();

        Assert.True(debug.customInputWindow!.activeSelf);
        Assert.Equal(7.5f, _rig.Hub.adsManager!.GetInterstitialDelay());
    }

    [Fact]
    public void The_timescale_entry_shows_1_and_sets_the_engine_time_scale()
    {
        var debug = Open();
        Type(debug, Key);
        var entry = Entries(debug)[1];
        entry.Click();
        Assert.Equal("1", debug.customInput!.text);
        // Zero is a valid time scale and stops the game's time. The entry below must still open
        // and apply a value while time stands still.
        debug.customInput.text = "0";
        debug.bInputOk!.Click();
        Assert.Equal(0f, _rig.Host.Runtime.Time.timeScale);

        entry.Click();
        debug.customInput.text = "0.5";
        debug.bInputOk.Click();
        Assert.Equal(0.5f, _rig.Host.Runtime.Time.timeScale);
    }

    /// <summary>
    /// Unlike the interstitial delay, where a negative value clears the override, a negative time
    /// scale has no meaning and is refused.
    /// </summary>
    [Theory]
    [InlineData("-2")]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    public void A_negative_or_endless_time_scale_is_refused_like_a_value_that_does_not_parse(string typed)
    {
        var debug = Open();
        Type(debug, Key);
        Entries(debug)[1].Click();
        debug.customInput!.text = typed;
        debug.bInputOk!.Click();
        Assert.True(debug.customInputWindow!.activeSelf);
        Assert.Equal(1f, _rig.Host.Runtime.Time.timeScale);
    }

    [Fact]
    public void Cancel_on_the_value_popup_applies_nothing_and_the_next_ok_applies_the_entry_opened_last()
    {
        var debug = Open();
        Type(debug, Key);
        var entries = Entries(debug);
        entries[0].Click();
        debug.customInput!.text = "3";
        debug.bInputCancel!.Click();
        Assert.False(debug.customInputWindow!.activeSelf);
        Assert.Equal(-1f, _rig.Hub.adsManager!.delayInterstitialOverride);

        // The popup still belonged to the delay entry when it was cancelled. Opening this one must
        // replace the action behind OK, so the 2 reaches the time scale and the delay override
        // stays at -1.
        entries[1].Click();
        debug.customInput.text = "2";
        debug.bInputOk!.Click();
        Assert.Equal(2f, _rig.Host.Runtime.Time.timeScale);
        Assert.Equal(-1f, _rig.Hub.adsManager.delayInterstitialOverride);
    }

    [Fact]
    public void The_ab_chooser_lists_control_and_the_samples_and_its_choice_wipes_the_device_stores_the_sample_and_quits()
    {
        _rig.Config.ABSamples = ["a", "b"];
        _rig.Config.ABVersion = 1;
        _rig.Host.Preferences.SetInt("LEVEL1", 12);
        // This key has no version suffix, so its removal shows that the wipe covers the whole
        // store and not just the SDK's versioned keys.
        _rig.Host.Preferences.SetString("SKIN", "3");
        var debug = Open();
        Type(debug, Key);
        // Written while the hub started, so its absence after the choice is a result of the wipe.
        Assert.True(_rig.Host.Preferences.HasKey("ZT_PLAYER_LAUNCH_COUNT1"));
        Assert.True(debug.bChooseAB!.interactable);
        Assert.Equal(["control", "a", "b"], debug.abDropdown!.options.Select(o => o.text));

        Assert.True(debug.bChooseAB.Click());
        Assert.True(debug.abInputWindow!.activeSelf);
        debug.bAbCancel!.Click();
        Assert.False(debug.abInputWindow.activeSelf);

        debug.bChooseAB.Click();
        // Control takes index 0, so index 2 is sample "b". It is stored as "1-b", the configured
        // ABVersion followed by the sample's name.
        debug.abDropdown.value = 2;
        debug.bAbOk!.Click();
        var prefs = _rig.Host.Preferences;
        Assert.Equal([false, false, false, false, false],
            new[] { "LEVEL1", "SKIN", "DEBUG_OPENED1", "TIMESTAMP1", "ZT_PLAYER_LAUNCH_COUNT1" }.Select(prefs.HasKey));
        // The sample has to be stored after the wipe, or it would be deleted along with everything
        // else and the next launch would not find it.
        Assert.Equal("1-b", _rig.Host.Preferences.GetString("ZT_PLAYER_SAMPLE1", ""));
        Assert.Equal(1, _rig.Services.quits);
    }

    [Fact]
    public void Without_samples_the_chooser_button_is_inert()
    {
        var debug = Open();
        Type(debug, Key);
        Assert.False(debug.bChooseAB!.interactable);
        // A button that is not interactable reports its click as not handled, and the chooser
        // stays closed.
        Assert.False(debug.bChooseAB.Click());
        Assert.False(debug.abInputWindow!.activeSelf);
    }

    [Fact]
    public void The_mediation_debugger_button_opens_the_mediation_debugger()
    {
        var ads = new AdMediationStandIn(new AdMediationSettings());
        // Put in place before Open starts the hub, so the ads manager works with this instance.
        KitforgePlatform.Ads = ads;
        var debug = Open();
        Type(debug, Key);
        debug.bMaxDebugger!.Click();
        Assert.True(ads.IsDebuggerShown);
    }

    [Fact]
    public void Every_opening_starts_with_both_popups_closed()
    {
        // Without a sample the chooser button would be inert and its popup could not be opened.
        _rig.Config.ABSamples = ["a"];
        var debug = Open();
        Type(debug, Key);
        Entries(debug)[0].Click();
        debug.bChooseAB!.Click();
        // The window is closed with both popups still up and neither cancelled, so it is the next
        // opening that must not bring them back.
        debug.bClose!.Click();
        Open(start: false);
        Assert.False(debug.customInputWindow!.activeSelf);
        Assert.False(debug.abInputWindow!.activeSelf);
    }
}
