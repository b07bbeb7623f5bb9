/*
 * Drives the interstitial flow with a scripted mediation that does nothing by itself: the tests
 * raise initialised, displayed, hidden and failure events in whatever order they need. This
 * reaches repeated or stray events that a timed simulation would not produce. StartArmed brings a
 * hub to the point where the next request can show an ad. The tests then check how often the
 * pending action ran, what happened to the time scale and the cooldown, and which calls the
 * mediation received.
 */
using Platform.Engine;
using Zentor.Kitforge.Tests.Support;

namespace Zentor.Kitforge.Tests;

/// <summary>The interstitial flow against mediation events raised by hand: repeats, failures, absent ids.</summary>
[Collection(StaticsCollection.Name)]
public sealed class InterstitialEventTests : IDisposable
{
    private readonly KitforgeHost _host = new();
    private readonly ScriptedMediation _mediation = new();

    public InterstitialEventTests()
    {
        KitforgePlatform.Ads = _mediation;
        _host.Config.AndroidInterstitial = "inter";
        _host.Config.UseBanners = false;
        // With no interval the cooldown cannot refuse a request; tests about the cooldown set
        // their own value before starting.
        _host.Config.InterstitialInterval = 0f;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The first request of a run never shows an ad, so one is spent here to arm the flow.
    /// Initialisation is raised before it, as the scripted mediation does not finish by itself.
    /// </summary>
    private AdsManager StartArmed()
    {
        var ads = _host.StartHub().adsManager!;
        _host.Host.Step();
        _mediation.RaiseInitialized();
        ads.ShowInterstitial(null);
        return ads;
    }

    private float TimeScale => _host.Runtime.Time.timeScale;

    [Fact]
    public void The_pending_action_runs_once_though_hidden_and_display_failed_repeat()
    {
        var ads = StartArmed();
        int runs = 0;
        // True means that an ad was accepted and the action is held back; the three closing events
        // after it compete to run it, and one may.
        Assert.True(ads.ShowInterstitial(() => runs++));
        _mediation.RaiseDisplayed();
        _mediation.RaiseHidden();
        _mediation.RaiseHidden();
        _mediation.RaiseDisplayFailed();
        Assert.Equal(1, runs);
    }

    [Fact]
    public void A_second_displayed_event_does_not_make_the_close_restore_a_frozen_game()
    {
        var ads = StartArmed();
        // Half speed, not 1, so that restoring the earlier value can be told apart from resetting
        // to normal.
        _host.Runtime.Time.timeScale = 0.5f;
        ads.ShowInterstitial(null);
        _mediation.RaiseDisplayed();
        // By now the time scale is 0. If this event saved it again, the close would restore 0 and
        // leave the game frozen.
        _mediation.RaiseDisplayed();
        Assert.Equal(0f, TimeScale);
        _mediation.RaiseHidden();
        Assert.Equal(0.5f, TimeScale);
        // A stray close with nothing on screen leaves the time scale alone.
        _mediation.RaiseHidden();
        Assert.Equal(0.5f, TimeScale);
    }

    [Fact]
    public void A_display_failure_runs_the_action_once_and_leaves_time_scale_and_cooldown()
    {
        _host.Config.InterstitialInterval = 5f;
        var ads = StartArmed();
        ads.delayInterstitialOverride = -1f;
        int runs = 0;
        Assert.True(ads.ShowInterstitial(() => runs++, 0f, ignoreDelay: true));
        float cooldown = ads.delayInterstitial;
        // Clears the calls made so far, so the one load seen below is the reload caused by the
        // failure.
        _mediation.calls.Clear();
        _mediation.RaiseDisplayFailed();
        Assert.Equal(1, runs);
        Assert.Equal(1f, TimeScale);
        // An ad that was never seen must not cost the player a new cooldown, so the value from
        // before the failure stays.
        Assert.Equal(cooldown, ads.delayInterstitial);
        Assert.Equal(["load inter"], _mediation.calls);
        Assert.False(ads.IsInterstitialOrRewardedVisible());
    }

    [Fact]
    public void A_throwing_action_is_logged_and_the_cooldown_still_restarts()
    {
        _host.Config.InterstitialInterval = 20f;
        var ads = StartArmed();
        // A negative delay skips the overlay and ignoreDelay passes the 20 second cooldown, so the
        // throwing action is reached straight after the close.
        ads.ShowInterstitial(() => throw new InvalidOperationException("boom"), -1f, ignoreDelay: true);
        _mediation.RaiseDisplayed();
        _mediation.RaiseHidden();
        Assert.True(_host.Log.Contains("[Kitforge - Ads] Error during interstitial end callback: boom", LogLevel.Error));
        // Exactly 20, as no time has been stepped since the close: the exception did not stop the
        // cooldown from restarting or the time scale from returning to 1.
        Assert.Equal(20f, ads.delayInterstitial);
        Assert.Equal(1f, TimeScale);
    }

    [Fact]
    public void A_load_failure_retries_two_seconds_later_every_time()
    {
        StartArmed();
        _mediation.calls.Clear();
        _mediation.RaiseLoadFailed();
        // Brackets the two second wait: nothing at 1.9 seconds, one load by 2.1. The second
        // failure waits just as long, so the delay does not grow.
        _host.Host.RunFor(1.9f);
        Assert.Empty(_mediation.calls);
        _host.Host.RunFor(0.2f);
        Assert.Equal(["load inter"], _mediation.calls);
        _mediation.RaiseLoadFailed();
        _host.Host.RunFor(2.1f);
        Assert.Equal(["load inter", "load inter"], _mediation.calls);
    }

    [Fact]
    public void Start_up_sets_the_user_id_and_log_parameters_before_initialising()
    {
        _host.StartHub();
        // The whole list is compared in order: the user id and the log settings must reach the
        // mediation before initialize.
        Assert.Equal(["user ", "verbose False", "extra disable_all_logs=true", "initialize"], _mediation.calls);
    }

    [Fact]
    public void With_no_ad_unit_id_configured_the_mediation_is_not_started()
    {
        _host.Config.AndroidInterstitial = null;
        var ads = _host.StartHub().adsManager!;
        Assert.Empty(_mediation.calls);
        Assert.True(_host.Log.Contains("[Kitforge][CONFIG][Ads] not init", LogLevel.Warning));
        int runs = 0;
        Assert.False(ads.ShowInterstitial(() => runs++));
        // Asked twice because the first request of a run returns false anyway. The second shows
        // that actions still run at once when there is no mediation.
        Assert.False(ads.ShowInterstitial(() => runs++));
        Assert.Equal(2, runs);
    }

    [Fact]
    public void An_absent_interstitial_id_beside_another_format_starts_the_mediation_but_not_interstitials()
    {
        _host.Config.AndroidInterstitial = null;
        _host.Config.AndroidRewarded = "rewarded";
        var ads = _host.StartHub().adsManager!;
        Assert.Contains("initialize", _mediation.calls);
        _mediation.RaiseInitialized();
        Assert.DoesNotContain(_mediation.calls, c => c.StartsWith("load ") && !c.StartsWith("load rewarded"));
        // Spends the arming request, and the next one ignores the cooldown, which leaves the
        // missing id as the reason for its refusal.
        ads.ShowInterstitial(null);
        int runs = 0;
        Assert.False(ads.ShowInterstitial(() => runs++, -1f, ignoreDelay: true));
        Assert.Equal(1, runs);
    }
}
