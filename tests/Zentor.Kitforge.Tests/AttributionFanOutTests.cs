using Platform.Device.Analytics;
using Platform.Engine;
using Zentor.Kitforge.Tests.Support;

namespace Zentor.Kitforge.Tests;

/// <summary>The attribution fan-out and its provider, started by the ad mediation's start; social, analytics-SDK and push start-up.</summary>
[Collection(StaticsCollection.Name)]
public sealed class AttributionFanOutTests : IDisposable
{
    private readonly MeasureRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The order is part of the expectation, and tests append what should follow these five calls.
    /// </summary>
    private static readonly string[] StartCalls = ["instance", "user device-123", "connect", "deeplink", "revenue"];

    [Fact]
    public void The_provider_starts_when_the_mediation_reports_it_has_initialised_and_then_forwards_milestones()
    {
        var hub = _rig.Start();
        Assert.Empty(_rig.Attribution.calls);

        _rig.MediationInitialised();
        Assert.Equal(StartCalls, _rig.Attribution.calls);
        Assert.Equal([MeasureRig.ApiKey], _rig.Attribution.keys);
        Assert.True(hub.mmpManager!.IsInit());

        hub.OnGameStarted(3);
        hub.OnGameFinished(true);
        // The provider gets the bare milestone name while analytics gets it with a `zt_` prefix;
        // `zt_level_finished` goes to analytics alone.
        Assert.Equal("event 3_level_reached", _rig.Attribution.calls[^1]);
        Assert.Equal(["zt_3_level_reached", "zt_level_finished"], _rig.Analytics.events);
    }

    [Fact]
    public void A_milestone_before_the_start_is_dropped_by_the_provider_and_never_sent_later()
    {
        var hub = _rig.Start();
        // The tenth increment reaches the milestone of 10. It is marked as sent although the
        // provider has not started, so the repeated check further down sends nothing.
        for (int i = 0; i < 10; i++) hub.dataManager!.IncrementInterstitialsNb();
        Assert.Equal(["zt_10_interstitials_watched"], _rig.Analytics.events);
        Assert.True(hub.dataManager!.IsMmpEventSent("10_interstitials_watched"));

        _rig.MediationInitialised();
        hub.dataManager.CheckMmpEvent(10, [10], "_interstitials_watched");
        Assert.Equal(StartCalls, _rig.Attribution.calls);
    }

    [Fact]
    public void A_repeated_mediation_start_neither_restarts_the_provider_nor_sends_the_twentieth_launch_twice()
    {
        // With 19 launches stored, this start is the twentieth and earns the launch milestone,
        // expected once, after the start calls.
        _rig.Host.Preferences.SetInt("ZT_PLAYER_LAUNCH_COUNT1", 19);
        _rig.Start();
        _rig.MediationInitialised();
        _rig.MediationInitialised();
        Assert.Equal([.. StartCalls, "event 20_game_launch"], _rig.Attribution.calls);
    }

    [Fact]
    public void A_resume_after_the_start_makes_no_second_instance()
    {
        _rig.Start();
        _rig.MediationInitialised();
        _rig.Pause();
        _rig.Resume();
        Assert.Equal(StartCalls, _rig.Attribution.calls);
    }

    [Fact]
    public void With_the_provider_switched_off_the_start_event_still_comes_and_events_go_nowhere()
    {
        _rig.Config.MmpTenjin = false;
        var hub = _rig.Start();
        int raised = 0;
        // Attached after `Start` but before the mediation reports, in time to catch the event. It
        // must come even with no provider, so code waiting for it is not held up.
        hub.mmpManager!.OnMmpsInit += () => raised++;
        _rig.MediationInitialised();
        hub.mmpManager.SendEvent("3_level_reached");
        _rig.Pause();

        Assert.Equal(1, raised);
        Assert.Empty(_rig.Attribution.calls);
        Assert.Contains("\"mmp\":\"\"", _rig.Web.BodyOf(0));
    }

    [Fact]
    public void Consent_reaches_the_provider_only_once_it_has_started()
    {
        var hub = _rig.Start();
        // Dropped, not queued: of the two refusals, the one after the start is the only one in the
        // expected calls.
        hub.mmpManager!.SetConsent(false);
        _rig.MediationInitialised();
        hub.mmpManager.SetConsent(false);
        hub.mmpManager.SetConsent(true);
        Assert.Equal([.. StartCalls, "opt out", "opt in"], _rig.Attribution.calls);
    }

    [Fact]
    public void Without_a_configured_key_the_provider_stays_off_and_the_key_is_never_logged()
    {
        _rig.Config.TenjinApiKey = "";
        _rig.Start();
        _rig.MediationInitialised();
        Assert.Empty(_rig.Attribution.calls);
        Assert.True(_rig.Log.Contains("[Kitforge][CONFIG][Tenjin] no API key configured", LogLevel.Warning));

        _rig.Config.TenjinApiKey = MeasureRig.ApiKey;
        // The earlier attempt without a key must not block a later one, so `Init` starts the
        // provider once a key is set.
        _rig.Tenjin.Init();
        Assert.Equal(StartCalls, _rig.Attribution.calls);
        Assert.DoesNotContain(_rig.Log.Lines, l => l.Message.Contains(MeasureRig.ApiKey, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("TRUE", true)]
    [InlineData("True", true)]
    [InlineData("tRuE", true)]
    [InlineData("yes", false)]
    [InlineData("1", false)]
    public void The_deep_link_fills_the_session_record_and_only_the_word_true_counts_as_true(string clicked, bool expected)
    {
        _rig.Start();
        _rig.MediationInitialised();
        // The link carries neither `referrer` nor `site_id`. A missing entry leaves its field
        // alone, so this value survives and `site_id` stays null.
        _rig.Tenjin.tenjinData.referrer = "earlier";
        _rig.Attribution.deeplink!(new Dictionary<string, string>
        {
            ["campaign_name"] = "spring",
            ["clicked_tenjin_link"] = clicked,
            ["is_first_session"] = "true",
        });
        _rig.Pause();

        var tenjin = System.Text.Json.JsonDocument.Parse(_rig.Web.BodyOf(0)).RootElement.GetProperty("session").GetProperty("tenjin");
        Assert.True(tenjin.GetProperty("is_init").GetBoolean());
        Assert.Equal("spring", tenjin.GetProperty("campaign_name").GetString());
        Assert.Equal("earlier", tenjin.GetProperty("referrer").GetString());
        Assert.Equal(System.Text.Json.JsonValueKind.Null, tenjin.GetProperty("site_id").ValueKind);
        // Letter case is ignored, but `yes` and `1` count as false.
        Assert.Equal(expected, tenjin.GetProperty("clicked_tenjin_link").GetBoolean());
        Assert.True(tenjin.GetProperty("is_first_session").GetBoolean());
    }

    /// <summary>
    /// Interstitial codes run from 0 to 7 and rewarded codes are multiples of 8, so a sum of both
    /// can be split again: 7 interstitials and 3 rewarded ads give 2 + 24 = 26, and 26 divided by 8
    /// is 3 with remainder 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(7, 3, 2, 24)]
    [InlineData(4, 1, 1, 8)]
    [InlineData(10, 2, 3, 16)]
    [InlineData(49, 19, 6, 48)]
    [InlineData(50, 20, 7, 56)]
    public void Bucket_codes_of_the_ads_watched_occupy_separate_ranges(int inters, int rewards, int interCode, int rewardCode)
    {
        _rig.Host.Preferences.SetInt("INTERSTITIALS_NB1", inters);
        _rig.Host.Preferences.SetInt("REWARDEDS_NB1", rewards);
        _rig.Start();
        Assert.Equal((interCode, rewardCode), (_rig.Tenjin.GetInters(), _rig.Tenjin.GetRewards()));
    }

    [Fact]
    public void The_social_sdk_starts_with_an_app_id_and_activates_the_app_once_initialised()
    {
        _rig.Config.FbAppId = "1234";
        _rig.Start();
        Assert.Equal(1, _rig.Social.initialisations);
        // Initialisation is asynchronous: activation has to wait for `Complete`, which plays the
        // SDK's callback.
        Assert.Equal(0, _rig.Social.activations);
        _rig.Social.Complete();
        Assert.Equal(1, _rig.Social.activations);
    }

    [Fact]
    public void A_social_sdk_initialised_already_is_not_started_again_and_the_app_is_activated_at_once()
    {
        _rig.Config.FbAppId = "1234";
        // No completion will be reported in this case, so the activation has to happen during
        // start-up.
        _rig.Social.IsInitialized = true;
        _rig.Start();
        Assert.Equal(0, _rig.Social.initialisations);
        Assert.Equal(1, _rig.Social.activations);
    }

    [Fact]
    public void A_social_sdk_that_fails_to_initialise_is_logged_and_the_app_not_activated()
    {
        _rig.Config.FbAppId = "1234";
        _rig.Social.initFails = true;
        _rig.Start();
        _rig.Social.Complete();
        Assert.Equal(0, _rig.Social.activations);
        Assert.True(_rig.Log.Contains("Failed to Initialize the Facebook SDK", LogLevel.Info));
    }

    [Fact]
    public void Without_an_app_id_the_social_sdk_is_not_started_and_hiding_the_game_changes_nothing()
    {
        _rig.Config.FbAppId = "";
        var hub = _rig.Start();
        Assert.Equal(0, _rig.Social.initialisations);
        Assert.True(_rig.Log.Contains("[Kitforge][CONFIG][Facebook] not init", LogLevel.Warning));
        // The argument tells whether the game is shown, so false would normally stop time; without
        // a started SDK the scale has to stay at 1.
        hub.fbManager!.OnHideGame(false);
        Assert.Equal(1f, _rig.Runtime.Time.timeScale);
    }

    [Fact]
    public void The_social_sdk_covering_the_game_stops_time_until_it_shows_it_again_at_scale_one()
    {
        _rig.Config.FbAppId = "1234";
        _rig.Start();
        // A scale other than 1 shows that the return sets 1 and does not restore the earlier
        // value.
        _rig.Runtime.Time.timeScale = 0.5f;
        _rig.Social.hideGame!(false);
        Assert.Equal(0f, _rig.Runtime.Time.timeScale);
        _rig.Social.hideGame!(true);
        Assert.Equal(1f, _rig.Runtime.Time.timeScale);
    }

    [Theory]
    [InlineData(DependencyStatus.Available)]
    [InlineData(DependencyStatus.UnavailableMissing)]
    public void Analytics_collection_is_switched_on_off_the_main_thread_once_the_dependency_check_completes(DependencyStatus status)
    {
        _rig.Start();
        Assert.False(_rig.Analytics.collecting);
        // Taken before the check completes, as the thread that must not be the one switching
        // collection on.
        int main = Environment.CurrentManagedThreadId;
        _rig.Analytics.check.SetResult(status);
        var firebase = _rig.Hub.sceneObject.GetComponent<FirebaseManager>()!;
        // Waits for the follow-up work before reading its result; the five-second limit turns a
        // stuck check into a failure instead of a hang. Collection is expected on for both
        // statuses, even `UnavailableMissing`.
        Assert.True(firebase._dependencyCheck!.Wait(TimeSpan.FromSeconds(5)));
        Assert.True(_rig.Analytics.collecting);
        Assert.NotEqual(main, _rig.Analytics.collectionThread);
    }

    [Fact]
    public void Push_notifications_report_an_empty_status_on_this_platform()
    {
        var hub = _rig.Start();
        Assert.Equal("", hub.pushNotificationManager!.GetStatus());
    }
}
