/*
 * Exercises AdMediationStandIn through initialisation, loading, showing and closing of ads, with
 * time that moves only when a test ticks it. Initialised hands out an instance whose start-up is
 * over, together with a Recorder subscribed to its events, and Run feeds it time in small steps. A
 * typical test then loads, runs past the load delay, shows, runs again and compares the recorded
 * lines with the expected order. State is checked between ticks as well, because some changes
 * happen inside a call and others only in a later tick.
 */
using Platform.Device.Ads;

namespace Platform.Device.Tests;

public class AdMediationStandInTests
{
    private const string Inter = "inter-unit";
    private const string Rewarded = "rewarded-unit";
    private const string Banner = "banner-unit";

    /// <summary>Every event of the stand-in, as "Event unit" lines in the order they were raised.</summary>
    private sealed class Recorder
    {
        /// <summary>
        /// Holds one line per event of whichever kind, so comparing the whole list also catches
        /// extra and repeated events.
        /// </summary>
        public readonly List<string> Events = new();
        /// <summary>
        /// Filled only through Add: initialisation and failed loads leave no entry, so after either
        /// of them an index here no longer matches Events.
        /// </summary>
        public readonly List<AdInfo> Infos = new();
        /// <summary>
        /// Codes of failed loads only; the error of a failed display is dropped by its handler.
        /// </summary>
        public readonly List<int> Errors = new();

        public Recorder(IAdMediation ads)
        {
            ads.SdkInitialized += c => Events.Add($"Initialized {c.CountryCode} {c.ConsentFlowUserGeography}");
            ads.InterstitialLoaded += (u, i) => Add("InterstitialLoaded", u, i);
            ads.InterstitialLoadFailed += (u, e) => { Events.Add($"InterstitialLoadFailed {u}"); Errors.Add(e.Code); };
            ads.InterstitialDisplayFailed += (u, e, i) => Add("InterstitialDisplayFailed", u, i);
            ads.InterstitialDisplayed += (u, i) => Add("InterstitialDisplayed", u, i);
            ads.InterstitialHidden += (u, i) => Add("InterstitialHidden", u, i);
            ads.InterstitialClicked += (u, i) => Add("InterstitialClicked", u, i);
            ads.InterstitialRevenuePaid += (u, i) => Add("InterstitialRevenuePaid", u, i);
            ads.RewardedLoaded += (u, i) => Add("RewardedLoaded", u, i);
            ads.RewardedLoadFailed += (u, e) => { Events.Add($"RewardedLoadFailed {u}"); Errors.Add(e.Code); };
            ads.RewardedDisplayFailed += (u, e, i) => Add("RewardedDisplayFailed", u, i);
            ads.RewardedDisplayed += (u, i) => Add("RewardedDisplayed", u, i);
            ads.RewardedHidden += (u, i) => Add("RewardedHidden", u, i);
            ads.RewardedClicked += (u, i) => Add("RewardedClicked", u, i);
            ads.RewardedReceivedReward += (u, r, i) => Add("RewardedReceivedReward", u, i);
            ads.RewardedRevenuePaid += (u, i) => Add("RewardedRevenuePaid", u, i);
            ads.BannerLoaded += (u, i) => Add("BannerLoaded", u, i);
            ads.BannerClicked += (u, i) => Add("BannerClicked", u, i);
            ads.BannerRevenuePaid += (u, i) => Add("BannerRevenuePaid", u, i);
        }

        private void Add(string name, string unit, AdInfo info)
        {
            Events.Add($"{name} {unit}");
            Infos.Add(info);
        }
    }

    /// <summary>
    /// Ticks in steps of 0.1 s unless told otherwise. The small tolerance absorbs rounding: ten
    /// additions of 0.1 give 0.9999999999999999, which without it would count as less than 1 and
    /// add an eleventh tick.
    /// </summary>
    private static void Run(AdMediationStandIn ads, double seconds, double step = 0.1)
    {
        for (double t = 0; t < seconds - 1e-9; t += step) ads.Tick(step);
    }

    /// <summary>
    /// The settings are changed before the instance is built, and the recorder subscribes before
    /// Initialize. Running 0.6 s against a delay of 0.5 s leaves a whole tick to spare, so rounding
    /// cannot leave it uninitialised.
    /// </summary>
    private static (AdMediationStandIn Ads, Recorder Recorder) Initialised(Action<AdMediationSettings>? configure = null)
    {
        var settings = new AdMediationSettings { InitDelay = 0.5 };
        configure?.Invoke(settings);
        var ads = new AdMediationStandIn(settings);
        var recorder = new Recorder(ads);
        ads.Initialize();
        Run(ads, 0.6);
        Assert.True(ads.IsInitialized);
        // Drops the Initialized line so that tests compare only their own events. Infos and Errors
        // need no clearing, as that handler writes to neither.
        recorder.Events.Clear();
        return (ads, recorder);
    }

    [Fact]
    public void Initialise_reports_its_configuration_after_the_delay_and_not_from_inside_the_call()
    {
        var settings = new AdMediationSettings { InitDelay = 1, CountryCode = "FR", ConsentGeography = ConsentFlowUserGeography.Gdpr };
        var ads = new AdMediationStandIn(settings);
        var recorder = new Recorder(ads);
        ads.SetUserId("device-key");
        ads.SetVerboseLogging(false);
        ads.SetExtraParameter("disable_all_logs", "true");

        ads.Initialize();
        Assert.Empty(recorder.Events);
        // Until the delay is over the configuration reads as an empty country and Unknown, not as
        // the configured values.
        Assert.Equal(new SdkConfiguration("", ConsentFlowUserGeography.Unknown), ads.GetSdkConfiguration());
        Run(ads, 0.9);
        Assert.Empty(recorder.Events);
        // Brings the total to 1.1 s, so the event is pinned between 0.9 and 1.1 s for a delay of 1
        // s.
        Run(ads, 0.2);

        Assert.Equal(["Initialized FR Gdpr"], recorder.Events);
        Assert.Equal(new SdkConfiguration("FR", ConsentFlowUserGeography.Gdpr), ads.GetSdkConfiguration());
        Assert.Equal("device-key", ads.UserId);
        Assert.Equal("true", ads.ExtraParameters["disable_all_logs"]);
        // A repeated call must not report again: after two more seconds there is still a single
        // event.
        ads.Initialize();
        Run(ads, 2);
        Assert.Single(recorder.Events);
    }

    /// <summary>
    /// Columns are format, fill, whether the display fails, close mode and expected events. A fill
    /// of 0 makes the load fail, and the show that follows then fails too because nothing is ready.
    /// Closing early changes only the rewarded sequence, which loses its reward event; the revenue
    /// is paid at display, so it stays.
    /// </summary>
    public static TheoryData<AdFormat, double, bool, AdCloseMode, string[]> Outcomes => new()
    {
        { AdFormat.Interstitial, 1, false, AdCloseMode.WatchToEnd,
            ["InterstitialLoaded", "InterstitialDisplayed", "InterstitialRevenuePaid", "InterstitialHidden"] },
        { AdFormat.Interstitial, 1, false, AdCloseMode.CloseEarly,
            ["InterstitialLoaded", "InterstitialDisplayed", "InterstitialRevenuePaid", "InterstitialHidden"] },
        { AdFormat.Interstitial, 1, true, AdCloseMode.WatchToEnd, ["InterstitialLoaded", "InterstitialDisplayFailed"] },
        { AdFormat.Interstitial, 0, false, AdCloseMode.WatchToEnd, ["InterstitialLoadFailed", "InterstitialDisplayFailed"] },
        { AdFormat.Rewarded, 1, false, AdCloseMode.WatchToEnd,
            ["RewardedLoaded", "RewardedDisplayed", "RewardedRevenuePaid", "RewardedReceivedReward", "RewardedHidden"] },
        { AdFormat.Rewarded, 1, false, AdCloseMode.CloseEarly,
            ["RewardedLoaded", "RewardedDisplayed", "RewardedRevenuePaid", "RewardedHidden"] },
        { AdFormat.Rewarded, 1, true, AdCloseMode.WatchToEnd, ["RewardedLoaded", "RewardedDisplayFailed"] },
        { AdFormat.Rewarded, 0, false, AdCloseMode.WatchToEnd, ["RewardedLoadFailed", "RewardedDisplayFailed"] },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void Each_full_screen_outcome_raises_its_events_in_order(AdFormat format, double fill, bool displayFails, AdCloseMode closeMode, string[] expected)
    {
        // One set of timings serves all rows: 0.6 s outlasts the load delay of 0.5 s, and 5 s
        // outlasts the ad's 2 s.
        var (ads, recorder) = Initialised(s =>
        {
            var b = s.For(format);
            b.Fill = fill;
            b.DisplayFails = displayFails;
            b.CloseMode = closeMode;
            b.LoadDelay = 0.5;
            b.Duration = 2;
        });
        var unit = format == AdFormat.Rewarded ? Rewarded : Inter;
        bool Ready() => format == AdFormat.Rewarded ? ads.IsRewardedReady(unit) : ads.IsInterstitialReady(unit);

        if (format == AdFormat.Rewarded) ads.LoadRewarded(unit); else ads.LoadInterstitial(unit);
        Run(ads, 0.6);
        Assert.Equal(fill > 0, Ready());
        if (format == AdFormat.Rewarded) ads.ShowRewarded(unit); else ads.ShowInterstitial(unit);
        // The show call uses up the loaded ad at once, before any tick, even when the display is
        // set to fail.
        Assert.False(Ready());
        // No test code closes the ad here; both close modes in the table must end it on their own
        // within this time.
        Run(ads, 5);

        Assert.Equal(expected.Select(e => $"{e} {unit}"), recorder.Events);
        Assert.Null(ads.CurrentAd);
    }

    [Fact]
    public void The_ad_information_carries_the_unit_format_network_and_configured_revenue()
    {
        var (ads, recorder) = Initialised(s =>
        {
            s.NetworkName = "TestNet";
            s.Interstitial.Revenue = 0.0125;
            s.Interstitial.CloseMode = AdCloseMode.WatchToEnd;
        });
        // Load delay and duration keep their default values in this test, so the two runs have to
        // be long enough for those.
        ads.LoadInterstitial(Inter);
        Run(ads, 1.1);
        ads.ShowInterstitial(Inter);
        Run(ads, 6);

        var info = recorder.Infos[^1];
        Assert.Equal(Inter, info.AdUnitIdentifier);
        Assert.Equal("INTER", info.AdFormat);
        Assert.Equal("TestNet", info.NetworkName);
        Assert.Equal(0.0125, info.Revenue);
        Assert.False(string.IsNullOrEmpty(info.CreativeIdentifier));
        // Same compares references: all events of one ad pass the same AdInfo object, so the
        // checks on the last entry hold for the earlier ones.
        Assert.All(recorder.Infos, i => Assert.Same(info, i));
    }

    [Fact]
    public void A_load_arrives_after_its_delay_and_a_second_load_while_loading_is_ignored()
    {
        var (ads, recorder) = Initialised(s => s.Interstitial.LoadDelay = 1);
        ads.LoadInterstitial(Inter);
        Run(ads, 0.5);
        // Comes 0.5 s into a load of 1 s. Had it restarted the delay, the ad would be ready only
        // at 1.5 s, but it must be ready at 1.1 s.
        ads.LoadInterstitial(Inter);
        Run(ads, 0.4);
        Assert.False(ads.IsInterstitialReady(Inter));
        Run(ads, 0.2);
        Assert.True(ads.IsInterstitialReady(Inter));
        // Runs on to 3.1 s, long past the time a queued second load would have needed to raise its
        // own event.
        Run(ads, 2);
        Assert.Equal([$"InterstitialLoaded {Inter}"], recorder.Events);
    }

    [Fact]
    public void A_load_before_initialisation_fails()
    {
        var ads = new AdMediationStandIn(new AdMediationSettings());
        var recorder = new Recorder(ads);
        // Initialize was not called, so the refusal has to arrive as a load-failed event with the
        // NotInitialised code, not as an exception.
        ads.LoadRewarded(Rewarded);
        Run(ads, 2);
        Assert.Equal([$"RewardedLoadFailed {Rewarded}"], recorder.Events);
        Assert.Equal([AdErrorInfo.NotInitialised], recorder.Errors);
    }

    [Fact]
    public void A_placeholder_interstitial_counts_down_in_real_time_and_closes_only_after_its_countdown()
    {
        var (ads, recorder) = Initialised(s => { s.Interstitial.Duration = 3; s.Interstitial.LoadDelay = 0; });
        ads.LoadInterstitial(Inter);
        // A tick of zero length is enough to deliver a load without delay, and it uses no time.
        ads.Tick(0);
        ads.ShowInterstitial(Inter);
        var shown = ads.CurrentAd!;
        // The ad is current as soon as it is asked for, but counts as displayed only from the next
        // tick. That tick takes nothing off the countdown, which is why 3 s are still left after
        // it.
        Assert.False(shown.IsDisplayed);
        ads.Tick(0.1);
        Assert.True(shown.IsDisplayed);
        Assert.Equal(3, shown.SecondsLeft, 6);

        Run(ads, 1);
        Assert.Equal(2, shown.SecondsLeft, 6);
        Assert.False(shown.CanClose);
        // A refused Close returns false and leaves the ad running.
        Assert.False(shown.Close());
        shown.Click();
        // Makes 3.5 s in all against a duration of 3 s: the time left stops at 0 instead of going
        // negative, and the ad stays up until Close is called.
        Run(ads, 2.5);
        Assert.Equal(0, shown.SecondsLeft);
        Assert.True(shown.HasEnded);
        Assert.True(shown.Close());
        Assert.Null(ads.CurrentAd);
        // Close clears CurrentAd at once; the extra tick means Hidden need not be raised inside
        // the call.
        ads.Tick(0.1);

        Assert.Equal(new[] { "InterstitialLoaded", "InterstitialDisplayed", "InterstitialRevenuePaid", "InterstitialClicked", "InterstitialHidden" }
            .Select(e => $"{e} {Inter}"), recorder.Events);
    }

    /// <summary>
    /// With a duration of 4 s, 1.0 s stops short of the end and 4.5 s passes it. Unlike the
    /// interstitial, this ad may be closed at either point, and only the reward depends on the time
    /// watched.
    /// </summary>
    [Theory]
    [InlineData(1.0, false)]
    [InlineData(4.5, true)]
    public void A_rewarded_placeholder_grants_its_reward_only_when_watched_to_the_end(double watchSeconds, bool granted)
    {
        var (ads, recorder) = Initialised(s => { s.Rewarded.Duration = 4; s.Rewarded.LoadDelay = 0; });
        ads.LoadRewarded(Rewarded);
        ads.Tick(0);
        ads.ShowRewarded(Rewarded);
        ads.Tick(0.1);
        // Kept in a local because the ad's RewardGranted is read after it has been closed.
        var shown = ads.CurrentAd!;
        Run(ads, watchSeconds);

        Assert.True(shown.CanClose);
        Assert.True(shown.Close());
        ads.Tick(0.1);

        Assert.Equal(granted, shown.RewardGranted);
        Assert.Equal(granted, recorder.Events.Contains($"RewardedReceivedReward {Rewarded}"));
        // Hidden comes last, so a reward, when granted, is reported before it.
        Assert.Equal($"RewardedHidden {Rewarded}", recorder.Events[^1]);
    }

    [Fact]
    public void A_second_full_screen_ad_cannot_show_over_the_first()
    {
        var (ads, recorder) = Initialised(s => { s.Interstitial.LoadDelay = 0; s.Rewarded.LoadDelay = 0; });
        ads.LoadInterstitial(Inter);
        ads.LoadRewarded(Rewarded);
        ads.Tick(0);
        ads.ShowInterstitial(Inter);
        // No tick separates the two shows, so the first ad blocks the second even before it is
        // displayed.
        ads.ShowRewarded(Rewarded);
        ads.Tick(0.1);

        Assert.Equal(AdFormat.Interstitial, ads.CurrentAd!.Format);
        Assert.Contains($"RewardedDisplayFailed {Rewarded}", recorder.Events);
    }

    [Fact]
    public void A_banner_loads_pays_one_impression_per_load_once_visible_and_hides()
    {
        var (ads, recorder) = Initialised(s => { s.Banner.LoadDelay = 0.5; s.Banner.Revenue = 0.00003; });
        ads.CreateBanner(Banner, new BannerConfiguration(BannerPosition.BottomCenter, IsAdaptive: false));
        ads.SetBannerPlacement(Banner, "MY_BANNER_PLACEMENT");
        Run(ads, 1);
        Assert.Equal([$"BannerLoaded {Banner}"], recorder.Events);
        var banner = Assert.Single(ads.Banners);
        // Loading alone neither draws the banner nor pays revenue; both wait for ShowBanner.
        Assert.False(banner.IsDrawn);

        ads.ShowBanner(Banner);
        ads.Tick(0.1);
        Assert.True(banner.IsDrawn);
        banner.Click();
        ads.HideBanner(Banner);
        ads.Tick(0.1);
        Assert.False(banner.IsDrawn);
        // Showing the same load a second time must not pay again, so the list below has a single
        // BannerRevenuePaid.
        ads.ShowBanner(Banner);
        Run(ads, 1);

        Assert.Equal(new[] { "BannerLoaded", "BannerRevenuePaid", "BannerClicked" }.Select(e => $"{e} {Banner}"), recorder.Events);
        // Entry 0 belongs to BannerLoaded and entry 1 to BannerRevenuePaid; the indexes match
        // Events because banner handlers all go through Add.
        var info = recorder.Infos[1];
        Assert.Equal(("BANNER", "MY_BANNER_PLACEMENT", 0.00003), (info.AdFormat, info.Placement, info.Revenue));
        Assert.Equal(BannerPosition.BottomCenter, banner.Configuration.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_consent_flow_completes_in_a_later_frame_with_or_without_an_error(bool fails)
    {
        var (ads, _) = Initialised(s => s.ConsentFlowFails = fails);
        bool completed = false;
        ConsentFlowError? error = null;

        // The callback must not run inside this call, only in a following tick; its argument is
        // null when the flow succeeds.
        ads.ShowConsentFlowForExistingUser(e => { completed = true; error = e; });
        Assert.False(completed);
        ads.Tick(0.1);

        Assert.True(completed);
        Assert.Equal(fails, error is not null);
    }

    [Fact]
    public void Partial_fill_repeats_with_the_same_seed()
    {
        // Each call builds a new instance with seed 7, so its random sequence starts afresh and
        // the 20 results can be compared one by one.
        List<bool> Draws()
        {
            var (ads, _) = Initialised(s => { s.Interstitial.Fill = 0.5; s.Interstitial.LoadDelay = 0; s.Seed = 7; });
            var filled = new List<bool>();
            for (int i = 0; i < 20; i++)
            {
                ads.LoadInterstitial(Inter);
                ads.Tick(0.1);
                filled.Add(ads.IsInterstitialReady(Inter));
                // A filled ad left unshown would still be ready in the next round and hide that
                // round's result.
                if (ads.IsInterstitialReady(Inter)) { ads.ShowInterstitial(Inter); ads.Tick(0.1); ads.CurrentAd?.Close(); }
                ads.Tick(0.1);
            }
            return filled;
        }

        var first = Draws();
        Assert.Equal(first, Draws());
        // Both outcomes must occur, otherwise a fill that was all or nothing would pass the
        // comparison without drawing at random.
        Assert.Contains(true, first);
        Assert.Contains(false, first);
    }
}
