/*
 * Tests how ZTDataManager keeps settings and ad counters in the preferences, comparing its getters
 * with the raw keys, which end in the version suffix "1". Raising an ad counter may also reach a
 * milestone, which is sent to the attribution recorder and, prefixed with "zt_", to the analytics
 * backend. The constructor points that static backend at a list and Dispose clears it again. Start
 * creates the hub and hands out the two managers the tests work with.
 */
using Zentor.Kitforge.Tests.Support;

namespace Zentor.Kitforge.Tests;

/// <summary>The SDK's settings and counters in the versioned store, and the once-only ad milestones.</summary>
[Collection(StaticsCollection.Name)]
public sealed class SdkMilestoneTests : IDisposable
{
    private readonly KitforgeHost _host = new();
    private readonly List<string> _analytics = new();

    public SdkMilestoneTests() => AnalyticsSdk.Backend = _analytics.Add;

    public void Dispose()
    {
        // The backend is static and outlives this instance; left in place, it would keep feeding
        // later events into this test's list.
        AnalyticsSdk.Backend = null;
        _host.Dispose();
    }

    private (ZTDataManager Data, RecordingMmpManager Mmp) Start()
    {
        var hub = _host.StartHub();
        return (hub.dataManager!, (RecordingMmpManager)hub.mmpManager!);
    }

    /// <summary>
    /// The rows lie between and beyond the thresholds: 14 interstitials pass only the one at 10,
    /// and 30 bring nothing more than 20 did. For rewarded ads, 4 pass only the threshold at 2.
    /// </summary>
    public static TheoryData<bool, int, string[]> AdMilestones => new()
    {
        { true, 9, [] },
        { true, 14, ["10_interstitials_watched"] },
        { true, 20, ["10_interstitials_watched", "15_interstitials_watched", "20_interstitials_watched"] },
        { true, 30, ["10_interstitials_watched", "15_interstitials_watched", "20_interstitials_watched"] },
        { false, 1, [] },
        { false, 4, ["2_rewardeds_watched"] },
        { false, 9, ["2_rewardeds_watched", "5_rewardeds_watched", "7_rewardeds_watched"] },
    };

    [Theory]
    [MemberData(nameof(AdMilestones))]
    public void Ad_counters_send_each_milestone_to_attribution_and_prefixed_to_analytics(bool interstitials, int shown, string[] milestones)
    {
        var (data, mmp) = Start();
        for (int i = 0; i < shown; i++)
        {
            if (interstitials) data.IncrementInterstitialsNb();
            else data.IncrementRewardedsNb();
        }
        Assert.Equal(shown, interstitials ? data.GetInterstitialsNb() : data.GetRewardedsNb());
        Assert.Equal(shown, _host.Preferences.GetInt(interstitials ? "INTERSTITIALS_NB1" : "REWARDEDS_NB1"));
        Assert.Equal(milestones, mmp.sent);
        Assert.Equal(milestones.Select(m => "zt_" + m), _analytics);
        // Each sent milestone leaves a mark under its own key, for example
        // "MMP_EVENT_2_rewardeds_watched1", and that mark is what stops a repeat.
        Assert.All(milestones, m => Assert.Equal(1, _host.Preferences.GetInt("MMP_EVENT_" + m + "1")));
    }

    [Fact]
    public void A_milestone_goes_out_once_per_device_until_the_preferences_are_cleared()
    {
        var (data, mmp) = Start();
        for (int i = 0; i < 2; i++) data.IncrementRewardedsNb();
        // Winding the stored counter back makes the next increment land on 2 again, so only the
        // stored mark can hold back a second event.
        _host.Preferences.SetInt("REWARDEDS_NB1", 1);
        data.IncrementRewardedsNb();
        Assert.Equal(["2_rewardeds_watched"], mmp.sent);

        // This removes the counter as well as the mark, so two increments reach 2 afresh and the
        // event goes out again.
        _host.Preferences.DeleteAll();
        for (int i = 0; i < 2; i++) data.IncrementRewardedsNb();
        Assert.Equal(["2_rewardeds_watched", "2_rewardeds_watched"], mmp.sent);
    }

    [Fact]
    public void Settings_read_their_defaults_until_stored_under_their_versioned_keys()
    {
        var (data, _) = Start();
        // Localisation stores the device's language at the hub's creation on a first run; forget it here.
        _host.Preferences.DeleteKey("LANGUAGE1");
        Assert.True(data.GetVibration());
        Assert.True(data.GetSoundEffect());
        Assert.True(data.GetSoundMusic());
        Assert.Equal(1f, data.GetSoundEffectVolume());
        Assert.Equal("EN", data.GetLanguage());
        Assert.False(data.HasLanguage());
        Assert.Equal("", data.GetAdvertisingId());
        Assert.Equal("", data.GetPlayerSample());
        Assert.False(data.GetDebugWindowOpened());
        Assert.Empty(data.GetQuarnelRevenue());

        data.SetVibration(false);
        data.SetLanguage("FR");
        data.SetAdvertisingId("ad-1");
        data.SetPlayerSample("1-b");
        data.SetDebugWindowOpened();
        data.SetQuarnelRevenue(new Dictionary<string, double> { ["INTERNetUS"] = 0.00003 });
        // The default of 5 tells a stored 0 from a missing key.
        Assert.Equal(0, _host.Preferences.GetInt("VIBRATION1", 5));
        Assert.Equal("FR", _host.Preferences.GetString("LANGUAGE1"));
        Assert.Equal("ad-1", _host.Preferences.GetString("ADVERTISING_ID1"));
        Assert.Equal("1-b", _host.Preferences.GetString("ZT_PLAYER_SAMPLE1"));
        Assert.Equal(1, _host.Preferences.GetInt("DEBUG_OPENED1"));
        // The serialiser writes 0.00003 as 3E-05 and leaves the key's mixed case alone; reading it
        // back must give the same double.
        Assert.Equal("{\"INTERNetUS\":3E-05}", _host.Preferences.GetString("QUARNEL_REVENUE1"));
        Assert.Equal(0.00003, data.GetQuarnelRevenue()["INTERNetUS"]);
        Assert.True(data.HasLanguage());

        data.DeletePlayerSample();
        Assert.False(data.HasPlayerSample());
    }

    [Fact]
    public void The_effects_switch_reads_off_at_volume_zero_and_toggling_then_stores_on_while_music_ignores_its_volume()
    {
        var (data, _) = Start();
        data.SetSoundEffectVolume(0f);
        data.SetSoundMusicVolume(0f);
        // The effects getter combines the stored switch with the volume, whereas the music getter
        // looks at the switch alone.
        Assert.False(data.GetSoundEffect());
        Assert.True(data.GetSoundMusic());

        // Toggling inverts what the getter reports, not what is stored: effects read off because
        // of the volume, so the toggle stores 1. Music still reads on at volume zero, so its
        // toggle switches it off.
        data.ToggleSoundEffect();
        Assert.Equal(1, _host.Preferences.GetInt("SOUNDEFFECT1"));
        data.ToggleSoundMusic();
        Assert.False(data.GetSoundMusic());
    }
}
