/*
 * Plays the interstitial flow through on a simulated mediation with real load and display times,
 * stepping the host to let them pass. Start brings a hub to a loaded first ad, and WatchAndClose
 * plays the user who waits out the countdown and closes it. A request returns true when an ad will
 * show, and its action then waits for the close; false means that the action has already run. The
 * tests follow that rule through arming, the cooldown, the longer first-launch delay and the
 * optional overlay.
 */
using Platform.Device.Ads;
using Platform.Engine;
using Zentor.Kitforge.Tests.Support;

namespace Zentor.Kitforge.Tests;

/// <summary>The interstitial flow over the ad stand-in: arming, cooldown, pause around the ad, completion on close.</summary>
[Collection(StaticsCollection.Name)]
public sealed class InterstitialTests : IDisposable
{
    private readonly KitforgeHost _host = new();
    private readonly AdMediationStandIn _ads;
    private ZTManager? _hub;

    public InterstitialTests()
    {
        // With CloseMode.User the ad stays on screen after its one second until a test closes it,
        // so the state during the ad can be examined.
        _ads = new AdMediationStandIn(new AdMediationSettings
        {
            InitDelay = 0.1,
            Interstitial = new AdFormatBehaviour { LoadDelay = 0.1, Duration = 1, CloseMode = AdCloseMode.User },
        });
        KitforgePlatform.Ads = _ads;
        _host.Runtime.AddSystem(new AdTicker(_ads));
        _host.Config.AndroidInterstitial = "inter";
        _host.Config.UseBanners = false;
    }

    public void Dispose() => _host.Dispose();

    private AdsManager Start()
    {
        _hub = _host.StartHub();
        _host.Host.RunFor(0.5f); // initialised and the first interstitial loaded
        return _hub.adsManager!;
    }

    private float TimeScale => _host.Runtime.Time.timeScale;

    /// <summary>Requests an ad that is shown, waits out its countdown and presses close.</summary>
    private void WatchAndClose()
    {
        // The request only queues the ad; one step is needed before CurrentAd is set.
        _host.Host.Step();
        var ad = _ads.CurrentAd!;
        // Close is refused until the countdown has ended, hence the small margin past the
        // duration.
        _host.Host.RunFor((float)ad.Duration + 0.05f);
        Assert.True(ad.Close());
        // Lets the hidden event reach the ads manager, which then runs the action and restores the
        // time scale.
        _host.Host.Step(2);
    }

    [Fact]
    public void The_first_request_of_a_run_shows_none_and_runs_its_action_at_once_even_with_an_ad_ready()
    {
        _host.Config.InterstitialInterval = 0f;
        var ads = Start();
        // Confirms that an ad is loaded, so the refusal below comes from arming and not from an
        // empty slot.
        Assert.True(_ads.IsInterstitialReady("inter"));
        int runs = 0;
        Assert.False(ads.ShowInterstitial(() => runs++));
        Assert.Equal(1, runs);
        _host.Host.Step();
        Assert.Null(_ads.CurrentAd);

        // The second request, armed, with an ad loaded and the cooldown over, shows it.
        Assert.True(ads.ShowInterstitial(() => runs++));
        Assert.Equal(1, runs);
    }

    [Fact]
    public void A_shown_ad_pauses_the_game_and_runs_its_action_once_on_close_restarting_the_cooldown()
    {
        var ads = Start();
        ads.ShowInterstitial(null); // arms
        // The interval is 20 seconds and Start has already used half a second of it.
        Assert.InRange(ads.delayInterstitial, 19.5f, 20f);
        int runs = 0;
        // Armed now, so this refusal is due to the cooldown alone. The action still runs at once.
        Assert.False(ads.ShowInterstitial(() => runs++)); // cooldown still running
        Assert.Equal(1, runs);

        _host.Host.RunFor(20f);
        Assert.True(ads.ShowInterstitial(() => runs++));
        _host.Host.Step();
        Assert.True(ads.IsInterstitialOrRewardedVisible());
        Assert.Equal(0f, TimeScale);
        // Still 1: the action of the accepted request waits while the ad is on screen.
        Assert.Equal(1, runs);
        Assert.Equal(1, _hub!.dataManager!.GetInterstitialsNb());

        WatchAndClose();
        Assert.Equal(2, runs);
        Assert.Equal(1f, TimeScale);
        Assert.False(ads.IsInterstitialOrRewardedVisible());
        // The cooldown is measured from the close, so time spent watching the ad does not shorten
        // it.
        Assert.InRange(ads.delayInterstitial, 19.5f, 20f);

        // Right after the close the cooldown blocks the next ad again.
        _host.Host.RunFor(0.5f);
        Assert.False(ads.ShowInterstitial(() => runs++));
        Assert.Equal(3, runs);
    }

    [Fact]
    public void The_cooldown_runs_in_unscaled_time()
    {
        var ads = Start();
        ads.ShowInterstitial(null);
        // A paused game must not hold the cooldown back: 20.1 seconds pass for the host while
        // scaled time stands still.
        _host.Runtime.Time.timeScale = 0f;
        _host.Host.RunFor(20.1f);
        Assert.True(ads.delayInterstitial <= 0f);
        Assert.True(ads.IsInterstitialAdReady(false));
    }

    [Fact]
    public void On_the_first_launch_the_first_launch_delay_applies_until_the_first_interstitial_closes()
    {
        _host.Config.useCustomFirstInterDelay = true;
        _host.Config.firstInterstitialDelay = 300f;
        var ads = Start();
        Assert.True(_hub!.IsFirstTimeAppLaunched());
        Assert.True(ads.ShouldUseFirstInterDelay());
        // 300 seconds minus the half second run by Start. The normal 20 second interval takes over
        // after the first close.
        Assert.InRange(ads.delayInterstitial, 299f, 300f);

        ads.ShowInterstitial(null);
        Assert.True(ads.ShowInterstitial(null, ignoreDelay: true)); // the ignore-delay flag passes a running cooldown
        WatchAndClose();
        Assert.False(ads.ShouldUseFirstInterDelay());
        Assert.InRange(ads.delayInterstitial, 19.5f, 20f);
    }

    [Fact]
    public void On_a_later_launch_the_first_launch_delay_does_not_apply()
    {
        // One stored launch makes this the second, so the normal interval applies even though the
        // custom delay is switched on.
        _host.Preferences.SetInt("ZT_PLAYER_LAUNCH_COUNT1", 1);
        _host.Config.useCustomFirstInterDelay = true;
        var ads = Start();
        Assert.False(ads.ShouldUseFirstInterDelay());
        Assert.InRange(ads.delayInterstitial, 19f, 20f);
    }

    /// <summary>
    /// With 0 the overlay shows and the ad appears on the next step; with 1.5 the overlay shows
    /// first and the ad follows; with -1 the ad comes at once without an overlay.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(1.5f, true)]
    [InlineData(-1f, false)]
    public void The_overlay_shows_for_a_non_negative_delay_and_the_ad_waits_that_long(float delay, bool overlay)
    {
        _host.Config.InterstitialInterval = 0f;
        var ads = Start();
        var cover = _host.Runtime.ActiveScene.CreateObject("Overlay");
        ads.iInterstitial = cover.transform;
        ads.ShowInterstitial(null);
        ads.ShowInterstitial(null, delay);
        Assert.Equal(overlay, cover.activeSelf);
        _host.Host.Step();
        // After a single step the 1.5 second case has no ad yet, while the other two do.
        Assert.Equal(delay <= 0f, _ads.CurrentAd is not null);
        _host.Host.RunFor(1.6f);
        Assert.NotNull(_ads.CurrentAd);
        // The overlay stays up beneath the ad and goes away when the ad closes, not when it
        // appears.
        Assert.Equal(overlay, cover.activeSelf);
        // Gives the latest ad, shown about 1.5 seconds in, its full one second countdown before it
        // is closed.
        _host.Host.RunFor(1f);
        _ads.CurrentAd!.Close();
        _host.Host.Step(2);
        Assert.False(cover.activeSelf);
    }

    [Fact]
    public void A_negative_interval_never_sets_up_interstitials_and_requests_run_at_once()
    {
        _host.Config.InterstitialInterval = -1f;
        var ads = Start();
        int runs = 0;
        // Three requests, because the first would be refused for arming in any case; the later two
        // show that the format was never set up.
        for (int i = 0; i < 3; i++) Assert.False(ads.ShowInterstitial(() => runs++));
        Assert.Equal(3, runs);
    }

    [Fact]
    public void A_displayed_interstitial_counts_its_show_and_puts_its_revenue_in_the_session_record()
    {
        _host.Config.InterstitialInterval = 0f;
        var ads = Start();
        var analytics = _hub!.analyticsManager!;
        // The first request arms the flow and the second shows the ad, so the session is expected
        // to hold one record, not two.
        ads.ShowInterstitial(null);
        ads.ShowInterstitial(null);
        _host.Host.Step();
        var record = Assert.Single(analytics.GetSession().ads_interstitial);
        Assert.Equal(("inter", "US", 0.01f), (record.ad_unit_id, record.country_code, record.revenue));
        Assert.Null(record.currency);
        Assert.Contains("interstitial_show", analytics.GetSessionJson());
    }
}
