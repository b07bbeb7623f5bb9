/*
 * Checks the analytics session record by playing frames and game events on a `MeasureRig`, then
 * reading the JSON bodies it posted. A session opens with the first frame, or with a revenue
 * record made while none is open, and a pause or quit posts it and closes it. Tests therefore
 * arrange events, step frames, pause or quit, and only then parse request 0 or 1 through `Posted`.
 * `Start` already runs one frame, so nine further steps complete the ten load frames that the
 * rates leave out.
 */
using System.Text.Json;
using Platform.Engine;
using Zentor.Kitforge.Tests.Support;

namespace Zentor.Kitforge.Tests;

/// <summary>The analytics session record: its JSON shape, its per-session counters and its upload at pause and quit.</summary>
[Collection(StaticsCollection.Name)]
public sealed class AnalyticsSessionTests : IDisposable
{
    private readonly MeasureRig _rig = new();

    // Frames of 1/64 s keep game time exact in single precision, so play times in ms are whole.
    public AnalyticsSessionTests() => _rig.FrameDelta = 1f / 64f;

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Checks the count first, so a missing upload fails with a readable message instead of an
    /// index error.
    /// </summary>
    private JsonElement Posted(int index)
    {
        Assert.True(_rig.Web.sent.Count > index, $"only {_rig.Web.sent.Count} request(s) were posted");
        return JsonDocument.Parse(_rig.Web.BodyOf(index)).RootElement;
    }

    /// <summary>
    /// Keeps document order, so comparing against a list pins the order of the fields as well as
    /// their presence.
    /// </summary>
    private static string[] Names(JsonElement obj) => obj.EnumerateObject().Select(p => p.Name).ToArray();

    [Fact]
    public void The_pause_posts_the_app_record_with_its_session_to_the_session_endpoint()
    {
        var hub = _rig.Start();
        hub.OnGameStarted(3);
        // Eight frames of 1/64 s make 0.125 s, the 125 ms of play time expected for this game
        // below.
        _rig.Step(8);
        hub.OnGameFinished(true, 12.5f);
        _rig.AnalyticsManager.AddEvent("banner_show", 1);
        _rig.AnalyticsManager.AddInterstitialAdData(new AnalyticsManager.AdData { revenue = 0.25f, network_name = "Net", ad_unit_id = "inter" });
        _rig.Pause();

        var request = Assert.Single(_rig.Web.sent);
        Assert.Equal("POST", request.Method);
        Assert.Equal(MeasureRig.ApiBase + "6/analytics/session", request.Url);
        // `Assert.Single` allows no second header, so adding one to the upload fails here.
        Assert.Equal(new KeyValuePair<string, string>("Content-Type", "application/json"), Assert.Single(request.RequestHeaders));

        var app = Posted(0);
        Assert.Equal(
            ["device_key", "device_platform", "device_advertising_id", "device_model", "device_os_version", "device_memory_size",
             "device_processor_count", "device_processor_frequency", "device_processor_type", "game_key", "game_version",
             "game_ab_testing", "sdk_version", "session"],
            Names(app));
        Assert.Equal("device-123", app.GetProperty("device_key").GetString());
        Assert.Equal(2, app.GetProperty("device_platform").GetInt32());
        Assert.Equal("", app.GetProperty("device_advertising_id").GetString());
        Assert.Equal("Test Phone", app.GetProperty("device_model").GetString());
        Assert.Equal("TestOS 14", app.GetProperty("device_os_version").GetString());
        Assert.Equal(3072, app.GetProperty("device_memory_size").GetInt32());
        Assert.Equal(8, app.GetProperty("device_processor_count").GetInt32());
        Assert.Equal(2400, app.GetProperty("device_processor_frequency").GetInt32());
        Assert.Equal("game-key", app.GetProperty("game_key").GetString());
        Assert.Equal("1.4.2", app.GetProperty("game_version").GetString());
        Assert.Equal("", app.GetProperty("game_ab_testing").GetString());
        Assert.Equal("2.16.0", app.GetProperty("sdk_version").GetString());

        var session = app.GetProperty("session");
        Assert.Equal(
            ["key", "is_first", "is_consent_flow_shown", "consent_flow_status", "nb_start", "nb_win", "nb_lose", "playtime",
             "time_load", "time_no_ads", "time_ads", "fps", "fps_no_ads", "fps_ads", "app_tracking_status", "push_notif_status",
             "tenjin", "bundleID", "mmp", "mediation", "installerName", "subplatform", "events", "games", "inApps",
             "ads_interstitial", "ads_rewarded", "ads_banner", "ads_inapp"],
            Names(session));
        Assert.Equal("00000001-0000-0000-0000-000000000000", session.GetProperty("key").GetString());
        Assert.True(session.GetProperty("is_first").GetBoolean());
        Assert.False(session.GetProperty("is_consent_flow_shown").GetBoolean());
        // The game was started, yet the count is 0: `nb_start` covers games still at START when
        // the session is posted, and this one moved on to `nb_win`.
        Assert.Equal(0, session.GetProperty("nb_start").GetInt32());
        Assert.Equal(1, session.GetProperty("nb_win").GetInt32());
        Assert.Equal(0, session.GetProperty("nb_lose").GetInt32());
        Assert.Equal("", session.GetProperty("app_tracking_status").GetString());
        Assert.Equal("", session.GetProperty("push_notif_status").GetString());
        Assert.Equal("com.zentor.elements", session.GetProperty("bundleID").GetString());
        Assert.Equal("TENJIN", session.GetProperty("mmp").GetString());
        Assert.Equal("APPLOVIN", session.GetProperty("mediation").GetString());
        Assert.Equal("test-installer", session.GetProperty("installerName").GetString());
        Assert.Equal("Google", session.GetProperty("subplatform").GetString());
        Assert.Equal("{\"banner_show\":1}", session.GetProperty("events").GetRawText());
        Assert.Equal(
            ["is_init", "advertising_id", "ad_network", "campaign_id", "campaign_name", "site_id", "referrer",
             "deferred_deeplink_url", "clicked_tenjin_link", "is_first_session"],
            Names(session.GetProperty("tenjin")));
        // Unset texts are written as null and their fields stay in the record; `currency` on the
        // ad below behaves the same.
        Assert.Equal(JsonValueKind.Null, session.GetProperty("tenjin").GetProperty("referrer").ValueKind);

        var game = Assert.Single(session.GetProperty("games").EnumerateArray().ToArray());
        Assert.Equal(["level", "data", "status", "playtime"], Names(game));
        Assert.Equal(3, game.GetProperty("level").GetInt32());
        // `data` is a JSON string that itself holds JSON, here the score 12.5 wrapped in an
        // object, so it is read as text and not as a nested element.
        Assert.Equal("{\"score\":12.5}", game.GetProperty("data").GetString());
        Assert.Equal("WIN", game.GetProperty("status").GetString());
        Assert.Equal(125, game.GetProperty("playtime").GetInt32());

        var ad = Assert.Single(session.GetProperty("ads_interstitial").EnumerateArray().ToArray());
        Assert.Equal(
            ["revenue", "country_code", "currency", "network_name", "ad_unit_id", "network_placement", "placement", "creative_id"],
            Names(ad));
        Assert.Equal(0.25, ad.GetProperty("revenue").GetDouble());
        Assert.Equal(JsonValueKind.Null, ad.GetProperty("currency").ValueKind);
        // Lists with no entries must still be arrays; `GetArrayLength` throws on null.
        foreach (var empty in new[] { "inApps", "ads_rewarded", "ads_banner", "ads_inapp" })
            Assert.Equal(0, session.GetProperty(empty).GetArrayLength());
    }

    [Fact]
    public void A_pause_before_the_first_frame_posts_nothing_and_the_quit_after_a_pause_posts_nothing_more()
    {
        // `Create` builds the hub without running a frame, so no session is open yet and the pause
        // has nothing to post.
        _rig.Create();
        _rig.Pause();
        Assert.Empty(_rig.Web.sent);
        _rig.Resume();

        _rig.Step();
        _rig.Pause();
        Assert.Single(_rig.Web.sent);
        // The pause has already closed the session and no frame has run since, so the quit must
        // leave the count at one.
        _rig.Runtime.Quit();
        Assert.Single(_rig.Web.sent);
    }

    [Fact]
    public void The_quit_posts_the_open_session_and_each_resume_opens_a_new_one()
    {
        _rig.Start();
        _rig.Pause();
        _rig.Resume();
        // One frame after the resume is enough for the quit to have a second session to post.
        _rig.Step();
        _rig.Runtime.Quit();

        Assert.Equal(2, _rig.Web.sent.Count);
        Assert.All(_rig.Web.sent, r => Assert.Equal(MeasureRig.ApiBase + "6/analytics/session", r.Url));
        // A differing key shows that the second upload is a new session and not the first one sent
        // again.
        Assert.NotEqual(
            Posted(0).GetProperty("session").GetProperty("key").GetString(),
            Posted(1).GetProperty("session").GetProperty("key").GetString());
    }

    [Fact]
    public void A_level_open_at_the_pause_is_posted_as_started_and_its_end_is_recorded_nowhere()
    {
        var hub = _rig.Start();
        hub.OnGameStarted(2);
        _rig.Step(16);
        _rig.Pause();
        _rig.Resume();
        _rig.Step();
        // The game belongs to the session already posted, so its end has no record to update: the
        // second session shows no game and no loss.
        hub.OnGameFinished(false);
        _rig.Runtime.Quit();

        var first = Posted(0).GetProperty("session");
        Assert.Equal(1, first.GetProperty("nb_start").GetInt32());
        var game = Assert.Single(first.GetProperty("games").EnumerateArray().ToArray());
        Assert.Equal("START", game.GetProperty("status").GetString());
        // A game without an end carries an empty object as its data, not null or an empty string.
        Assert.Equal("{}", game.GetProperty("data").GetString());
        // 16 frames of 1/64 s are 250 ms; the play time of an open game is filled in when the
        // session is posted.
        Assert.Equal(250, game.GetProperty("playtime").GetInt32());

        var second = Posted(1).GetProperty("session");
        Assert.Equal(0, second.GetProperty("games").GetArrayLength());
        Assert.Equal(0, second.GetProperty("nb_lose").GetInt32());
        Assert.Equal(0, second.GetProperty("nb_start").GetInt32());
    }

    [Fact]
    public void A_second_start_without_an_end_leaves_the_first_record_started_with_its_play_time()
    {
        _rig.Start();
        var analytics = _rig.AnalyticsManager;
        analytics.OnGameStarted(4);
        _rig.Step(16);
        // Ends the timing of level 4 at 16 frames, or 250 ms, without giving it a result; level 5
        // then runs for 8 frames, or 125 ms.
        analytics.OnGameStarted(5);
        _rig.Step(8);
        analytics.OnGameFinished(true, "{\"a\":1}");
        _rig.Pause();

        var session = Posted(0).GetProperty("session");
        // Two starts but a count of one: level 4 stays at START, while level 5 is counted under
        // `nb_win`.
        Assert.Equal(1, session.GetProperty("nb_start").GetInt32());
        Assert.Equal(1, session.GetProperty("nb_win").GetInt32());
        var games = session.GetProperty("games").EnumerateArray().ToArray();
        Assert.Equal(2, games.Length);
        Assert.Equal(("START", 250), (games[0].GetProperty("status").GetString(), games[0].GetProperty("playtime").GetInt32()));
        Assert.Equal(("WIN", 125), (games[1].GetProperty("status").GetString(), games[1].GetProperty("playtime").GetInt32()));
        // Data handed to the manager as text comes back unchanged, with no score object wrapped
        // around it.
        Assert.Equal("{\"a\":1}", games[1].GetProperty("data").GetString());
    }

    [Fact]
    public void Event_counters_add_up_in_the_order_names_were_first_counted_and_custom_ids_are_bounded()
    {
        _rig.Start();
        var analytics = _rig.AnalyticsManager;
        analytics.InterstitialShow();
        analytics.BannerShow();
        analytics.BannerShow();
        // The second argument is the amount to add, so one call yields 4. Id 63 is accepted, while
        // 64 and -1 each log an error and leave no entry.
        analytics.AddCustomEvent(63, 4);
        analytics.AddCustomEvent(64, 1);
        analytics.AddCustomEvent(-1, 1);
        analytics.RewardedClick();
        _rig.Pause();

        // `banner_show` stays in second place although it was counted twice, since a name keeps
        // the position of its first count.
        Assert.Equal(
            "{\"interstitial_show\":1,\"banner_show\":2,\"custom_event_63\":4,\"rewarded_click\":1}",
            Posted(0).GetProperty("session").GetProperty("events").GetRawText());
        Assert.Equal(2, _rig.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Message == AnalyticsManager.CUSTOM_EVENT_OUT_OF_BOUNDS));
    }

    /// <summary>
    /// The 117 row tells the rounding rules apart: rounding halves up would give 59 there, while
    /// 119 gives 60 under both rules.
    /// </summary>
    public static TheoryData<int, float, int> FrameRates => new()
    {
        // 119 frames in 2.0 s is 59.5 and 117 frames 58.5: halves go to the even number.
        { 119, 2f, 60 },
        { 117, 2f, 58 },
        { 128, 2f, 64 },
    };

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void Frame_rates_leave_the_load_frames_out_and_round_halves_to_even(int frames, float seconds, int fps)
    {
        _rig.Start();
        // With the frame run by `Start` this makes ten load frames, so the measured frames begin
        // after this line.
        _rig.Step(9);
        // Every value here is a multiple of 1/64, so the sums are exact in single precision.
        _rig.Step(frames - 1);
        // The last frame fills up the rest of the time: for 119 frames, 118/64 is 1.84375 s, which
        // leaves 0.15625 s to reach exactly 2 s.
        _rig.FrameDelta = seconds - (frames - 1) / 64f;
        _rig.Step();
        _rig.Pause();

        var session = Posted(0).GetProperty("session");
        Assert.Equal(fps, session.GetProperty("fps").GetInt32());
        Assert.Equal(fps, session.GetProperty("fps_no_ads").GetInt32());
        Assert.Equal(0, session.GetProperty("fps_ads").GetInt32());
        Assert.Equal((int)seconds, session.GetProperty("time_no_ads").GetInt32());
        // Ten load frames of 1/64 s are about 0.16 s, which comes out as 0 whole seconds.
        Assert.Equal(0, session.GetProperty("time_load").GetInt32());
    }

    [Fact]
    public void With_no_frame_after_the_load_frames_every_rate_and_time_is_zero()
    {
        // Ten load frames of 0.1 s add up to the `time_load` of 1 expected below. The rates have
        // neither frames nor time to work from and must still be 0.
        _rig.FrameDelta = 0.1f;
        _rig.Start();
        _rig.Step(9);
        _rig.Pause();

        var session = Posted(0).GetProperty("session");
        foreach (var name in new[] { "fps", "fps_ads", "fps_no_ads", "time_ads", "time_no_ads" })
            Assert.Equal(0, session.GetProperty(name).GetInt32());
        Assert.Equal(1, session.GetProperty("time_load").GetInt32());
    }

    [Fact]
    public void Frames_with_an_interstitial_on_screen_count_apart_and_the_ad_reports_its_show()
    {
        // A quarter second is exact in single precision, so the 8 ad frames make 2 s and the 4
        // later ones 1 s.
        _rig.FrameDelta = 0.25f;
        var hub = _rig.Start();
        _rig.Step(9);
        _rig.MediationInitialised();
        var ads = hub.adsManager!;
        ads.ShowInterstitial(null);
        Assert.True(ads.ShowInterstitial(null));
        // Frames count as ad time from this event until `RaiseHidden`, so the steps between the
        // two decide `time_ads`.
        _rig.Mediation.RaiseDisplayed();
        _rig.Step(8);
        _rig.Mediation.RaiseHidden();
        _rig.Step(4);
        _rig.Pause();

        var session = Posted(0).GetProperty("session");
        Assert.Equal(2, session.GetProperty("time_ads").GetInt32());
        Assert.Equal(1, session.GetProperty("time_no_ads").GetInt32());
        // 8 frames over 2 s of ad time.
        Assert.Equal(4, session.GetProperty("fps_ads").GetInt32());
        // Two show calls but one count, so the counter does not simply follow the calls.
        Assert.Equal("{\"interstitial_show\":1}", session.GetProperty("events").GetRawText());
    }

    [Fact]
    public void A_long_pause_never_drives_the_frame_rates_or_times_negative()
    {
        _rig.Start();
        _rig.Step(60);
        _rig.Pause();
        // Moves the wall clock on by 30 s while no frame runs; the gap must not enter the rates or
        // times.
        _rig.Services.UtcNow += TimeSpan.FromSeconds(30);
        _rig.Resume();
        _rig.Step(51);
        _rig.Runtime.Quit();

        var session = Posted(1).GetProperty("session");
        Assert.Equal(64, session.GetProperty("fps").GetInt32());
        Assert.Equal(64, session.GetProperty("fps_no_ads").GetInt32());
        // The 51 frames after the resume last about 0.8 s, so 2 does not come from them alone. It
        // fits a time that runs on from before the pause: 51 counted frames on each side make
        // 102/64, or 1.59 s, rounded to 2.
        Assert.Equal(2, session.GetProperty("time_no_ads").GetInt32());
    }

    [Fact]
    public void A_revenue_record_between_pause_and_resume_opens_a_session_that_the_quit_posts()
    {
        _rig.Start();
        _rig.Pause();
        // No session is open after the pause, so the record has to open one itself or the revenue
        // would be lost; the quit follows without a resume.
        _rig.AnalyticsManager.AddRewardedAdData(new AnalyticsManager.AdData { revenue = 0.5f });
        _rig.Runtime.Quit();

        Assert.Equal(2, _rig.Web.sent.Count);
        Assert.Equal(1, Posted(1).GetProperty("session").GetProperty("ads_rewarded").GetArrayLength());
    }

    [Fact]
    public void The_advertising_id_is_read_again_at_every_session_end()
    {
        _rig.Start();
        // The id arrives after the session has begun, so a value read once at its start would
        // still be empty in the posted record.
        _rig.Device.pendingAdvertisingId!("ad-id-42", true, "");
        _rig.Pause();
        Assert.Equal("ad-id-42", Posted(0).GetProperty("device_advertising_id").GetString());
    }
}
