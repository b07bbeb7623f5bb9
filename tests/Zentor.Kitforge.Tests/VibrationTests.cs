/*
 * Checks which haptic calls VibrationManager lets through to the device. The constructor starts a
 * hub over recording haptics and runs one frame; the tests then call the manager and compare the
 * recorded plays. Repeats are held back by a guard per key measured in game time, so tests move
 * time by stepping the host, 0.02 s a frame. The stored switch and the config feature can each
 * silence everything.
 */
using Platform.Device.Preferences;
using Zentor.Kitforge.Tests.Support;

namespace Zentor.Kitforge.Tests;

[Collection(StaticsCollection.Name)]
public sealed class VibrationTests : IDisposable
{
    private readonly KitforgeHost _host = new();
    private readonly RecordingHaptics _haptics = new();
    private readonly ZTManager _hub;
    private readonly VibrationManager _vibration;

    public VibrationTests()
    {
        // Set after the host is built, since its constructor resets the platform statics, and
        // before the hub starts.
        KitforgePlatform.Haptics = _haptics;
        _host.Config.Vibration = true;
        _hub = _host.StartHub();
        _vibration = _hub.vibrationManager!;
        _host.Host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The values sit on both sides of the limits 0.66 and 0.33. Exactly 0.66 is not above the
    /// limit and falls to medium, and exactly 0.33 falls to light.
    /// </summary>
    [Theory]
    [InlineData(0.67f, "HeavyImpact")]
    [InlineData(0.66f, "MediumImpact")]
    [InlineData(0.34f, "MediumImpact")]
    [InlineData(0.33f, "LightImpact")]
    [InlineData(0f, "LightImpact")]
    public void SmartImpact_picks_the_preset_by_strictly_greater_thresholds(float impact, string expected)
    {
        _vibration.SmartImpact(impact);
        Assert.Equal([expected], _haptics.plays);
    }

    [Fact]
    public void Same_key_in_one_frame_vibrates_once_other_preset_still_vibrates_and_delta_later_passes()
    {
        _vibration.HeavyImpact();
        _vibration.HeavyImpact();
        _vibration.LightImpact();
        Assert.Equal(["HeavyImpact", "LightImpact"], _haptics.plays);

        _host.Host.Step(); // 0.02 s: still inside the 0.03 s guard
        _vibration.HeavyImpact();
        Assert.Equal(2, _haptics.plays.Count);

        _host.Host.Step(); // 0.04 s after the first
        // Passing here also shows that a blocked call does not renew the guard: the refused
        // attempt was only 0.02 s ago, the last real play 0.04 s.
        _vibration.HeavyImpact();
        Assert.Equal(["HeavyImpact", "LightImpact", "HeavyImpact"], _haptics.plays);
    }

    [Fact]
    public void The_caller_key_separates_guards_and_the_constant_vibration_guards_on_the_key_alone()
    {
        _vibration.MediumImpact(key: "a");
        _vibration.MediumImpact(key: "b");
        // Both calls share the key "x", so only the first is played, which gives three plays
        // before the selection.
        _vibration.CustomVibration(0.5f, 0.25f, 1f, key: "x");
        _vibration.CustomVibration(0.5f, 0.25f, 1f, key: "x");
        // A preset call whose guard key differs ("Selection-x") is not blocked by the constant vibration's "x".
        _vibration.Selection(key: "x");
        Assert.Equal(["MediumImpact", "MediumImpact", "constant 0.5 0.25 1", "Selection"], _haptics.plays);
    }

    [Fact]
    public void While_game_time_is_frozen_a_key_that_vibrated_stays_blocked()
    {
        _vibration.HeavyImpact();
        _host.Runtime.Time.timeScale = 0f;
        // Two seconds of frames add no game time at scale 0, so the guard never runs out.
        _host.Host.RunFor(2f);
        _vibration.HeavyImpact();
        Assert.Single(_haptics.plays);
    }

    [Fact]
    public void The_stored_switch_off_silences_every_preset()
    {
        _hub.dataManager!.SetVibration(false);
        _vibration.HeavyImpact();
        _vibration.CustomVibration(1f, 1f, 1f);
        Assert.Empty(_haptics.plays);
        // The default 7 would show up if nothing were stored, so 0 proves that the switch was
        // saved.
        Assert.Equal(0, _host.Preferences.GetInt("VIBRATION1", 7));
    }

    [Fact]
    public void With_the_feature_off_the_stored_switch_is_never_read()
    {
        // Put in after the hub has started, so reads made during start-up are not counted.
        var reads = new CountingPreferences(_host.Preferences);
        ADataManager.Preferences = reads;
        // Changed on the running hub, so the feature flag must take effect at the time of the
        // call.
        _host.Config.Vibration = false;
        _vibration.HeavyImpact();
        Assert.Empty(_haptics.plays);
        Assert.DoesNotContain("VIBRATION1", reads.keysRead);
    }
}
