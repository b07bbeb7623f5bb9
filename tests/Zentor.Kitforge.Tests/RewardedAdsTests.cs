/*
 * Tests AdsManager.ShowRewarded over a scripted ad mediation on simulated time. The constructor
 * sets timings and ad units, Start brings up the hub and waits until both formats are loaded, and
 * each test then shows an ad, steps the host and closes the ad by hand. The return value says
 * whether the request was accepted, while the callback delivers the outcome, usually frames later.
 * Configuration and stored preferences have to be in place before Start, because the hub is
 * created there.
 */
using Platform.Device.Ads;
using Platform.Engine;
using Zentor.Kitforge.Tests.Support;

namespace Zentor.Kitforge.Tests;

/// <summary>The rewarded flow over the ad stand-in: the callback runs exactly once, true only for a granted reward.</summary>
[Collection(StaticsCollection.Name)]
public sealed class RewardedAdsTests : IDisposable
{
    private readonly KitforgeHost _host = new();
    private readonly AdMediationStandIn _ads;
    private ZTManager? _hub;

    public RewardedAdsTests()
    {
        // Initialising and loading take 0.1 s each, so an ad is ready after about 0.2 s, well
        // within the 0.5 s that Start runs. A rewarded ad needs 1 s to earn its reward and stays
        // up until the test closes it, which lets tests pick a close before or after that moment.
        _ads = new AdMediationStandIn(new AdMediationSettings
        {
            InitDelay = 0.1,
            Interstitial = new AdFormatBehaviour { LoadDelay = 0.1, Duration = 1 },
            Rewarded = new AdFormatBehaviour { LoadDelay = 0.1, Duration = 1, CloseMode = AdCloseMode.User },
        });
        KitforgePlatform.Ads = _ads;
        _host.Runtime.AddSystem(new AdTicker(_ads));
        _host.Config.AndroidInterstitial = "inter";
        _host.Config.AndroidRewarded = "rewarded";
        _host.Config.UseBanners = false;
    }

    public void Dispose() => _host.Dispose();

    private AdsManager Start()
    {
        _hub = _host.StartHub();
        _host.Host.RunFor(0.5f); // initialised, both formats loaded
        return _hub.adsManager!;
    }

    private float TimeScale => _host.Runtime.Time.timeScale;

    /// <summary>
    /// Keeps every answer instead of the last one, so comparing with a one-element list checks the
    /// value and the "exactly once" rule together.
    /// </summary>
    private sealed class Answers
    {
        public readonly List<bool> received = new();
        public void Take(bool rewarded) => received.Add(rewarded);
    }

    [Fact]
    public void Not_ready_answers_false_at_once_before_returning()
    {
        _host.Config.AndroidRewarded = ""; // the format is never set up
        var ads = Start();
        var answers = new Answers();
        Assert.False(ads.ShowRewarded(answers.Take));
        Assert.Equal(new[] { false }, answers.received);
        // Another second passes to show that no late second answer follows the immediate one.
        _host.Host.RunFor(1f);
        Assert.Equal(new[] { false }, answers.received);
        Assert.Null(_ads.CurrentAd);
    }

    [Fact]
    public void Before_the_mediation_has_initialised_a_request_answers_false_at_once()
    {
        // Start is bypassed because its half second would let the 0.1 s initialisation finish.
        _hub = _host.StartHub();
        var answers = new Answers();
        Assert.False(_hub.adsManager!.ShowRewarded(answers.Take));
        Assert.Equal(new[] { false }, answers.received);
    }

    [Fact]
    public void Watched_to_its_reward_the_callback_gets_true_once_and_the_game_is_paused_meanwhile()
    {
        var ads = Start();
        var answers = new Answers();
        Assert.True(ads.ShowRewarded(answers.Take));
        Assert.Empty(answers.received);
        // The ad is up only after a frame has run; the pause, the visibility and the watched
        // counter are checked from then on.
        _host.Host.Step();
        Assert.True(ads.IsInterstitialOrRewardedVisible());
        Assert.Equal(0f, TimeScale);
        Assert.Equal(1, _hub!.dataManager!.GetRewardedsNb());

        _host.Host.RunFor(1.1f); // countdown over: the reward is granted
        // Earning the reward is not enough: the answer waits for the close. The countdown also
        // completed while the game's time scale was 0, so it does not depend on scaled time.
        Assert.Empty(answers.received);
        Assert.True(_ads.CurrentAd!.Close());
        _host.Host.Step(3);

        Assert.Equal(new[] { true }, answers.received);
        Assert.Equal(1f, TimeScale);
        Assert.False(ads.IsInterstitialOrRewardedVisible());
        Assert.Contains("rewarded_show", _hub.analyticsManager!.GetSessionJson());
        _host.Host.RunFor(0.5f); // reloaded after the close
        Assert.True(ads.IsRewardedAdReady());
    }

    [Fact]
    public void Closed_before_its_reward_the_callback_gets_false_once()
    {
        var ads = Start();
        var answers = new Answers();
        Assert.True(ads.ShowRewarded(answers.Take));
        _host.Host.Step();
        // 0.3 s is short of the 1 s needed for the reward.
        _host.Host.RunFor(0.3f);
        Assert.True(_ads.CurrentAd!.Close());
        _host.Host.RunFor(1f);
        Assert.Equal(new[] { false }, answers.received);
        Assert.Equal(1f, TimeScale);
    }

    [Fact]
    public void A_reward_of_an_earlier_ad_does_not_count_for_the_next_one()
    {
        var ads = Start();
        var first = new Answers();
        ads.ShowRewarded(first.Take);
        _host.Host.Step();
        _host.Host.RunFor(1.1f);
        _ads.CurrentAd!.Close();
        _host.Host.RunFor(0.5f);

        // The first ad earned its reward; this one is closed after a single frame. A reward mark
        // left over from the first would wrongly turn the second answer into true.
        var second = new Answers();
        Assert.True(ads.ShowRewarded(second.Take));
        _host.Host.Step();
        _ads.CurrentAd!.Close();
        _host.Host.RunFor(0.5f);
        Assert.Equal(new[] { true }, first.received);
        Assert.Equal(new[] { false }, second.received);
    }

    [Fact]
    public void A_display_failure_answers_false_once_and_leaves_the_game_running()
    {
        _ads.Settings.Rewarded.DisplayFails = true;
        var ads = Start();
        var answers = new Answers();
        // The request is accepted, since the failure shows only when the ad tries to appear. The
        // callback then reports it, and the watched counter stays at 0 because nothing was
        // displayed.
        Assert.True(ads.ShowRewarded(answers.Take));
        _host.Host.RunFor(0.5f);
        Assert.Equal(new[] { false }, answers.received);
        Assert.Equal(1f, TimeScale);
        Assert.False(ads.IsInterstitialOrRewardedVisible());
        Assert.Equal(0, _hub!.dataManager!.GetRewardedsNb());
    }

    [Fact]
    public void A_second_request_while_the_first_is_pending_answers_false_and_the_first_still_gets_its_answer()
    {
        var ads = Start();
        var first = new Answers();
        var second = new Answers();
        Assert.True(ads.ShowRewarded(first.Take));
        Assert.False(ads.ShowRewarded(second.Take)); // a double tap in the frame before the ad covers the screen
        // The refused request is answered through its own callback, so neither caller is left
        // waiting and the first one's pending answer is untouched.
        Assert.Equal(new[] { false }, second.received);
        _host.Host.Step();
        _host.Host.RunFor(1.1f);
        _ads.CurrentAd!.Close();
        _host.Host.RunFor(0.5f);
        Assert.Equal(new[] { true }, first.received);
        Assert.Equal(new[] { false }, second.received);
    }

    [Fact]
    public void A_request_whose_close_never_comes_times_out_once_with_false_and_the_next_request_plays()
    {
        var ads = Start();
        var stuck = new Answers();
        Assert.True(ads.ShowRewarded(stuck.Take));
        _host.Host.Step();
        using var log = new LogCapture();
        _host.Host.RunFor(AdsManager.REWARDED_TIMEOUT - 1f);
        Assert.Empty(stuck.received); // a long watch is no time-out

        // Together with the wait above this passes REWARDED_TIMEOUT by about half a second. The
        // time-out must do what a close would have done: answer false, restore the time scale and
        // drop the visible state.
        _host.Host.RunFor(1.5f);
        Assert.Equal(new[] { false }, stuck.received);
        Assert.Equal(1f, TimeScale);
        Assert.False(ads.IsInterstitialOrRewardedVisible());
        Assert.True(log.Contains("timed out", LogLevel.Warning));

        _ads.CurrentAd!.Close(); // the stale ad's close, long after: no second answer
        _host.Host.RunFor(0.5f);
        Assert.Equal(new[] { false }, stuck.received);

        var next = new Answers();
        // Had the stuck request not been released, this one would be refused as a second request
        // while another is pending.
        Assert.True(ads.ShowRewarded(next.Take));
        _host.Host.Step();
        _host.Host.RunFor(1.1f);
        _ads.CurrentAd!.Close();
        _host.Host.Step(3);
        Assert.Equal(new[] { true }, next.received);
        Assert.Equal(new[] { false }, stuck.received);
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_the_flow_goes_on()
    {
        _host.Config.rewardedResetDelay = true;
        // A stored launch count makes this a later launch, so the first launch delay does not get
        // in the way of the reset rule.
        _host.Preferences.SetInt("ZT_PLAYER_LAUNCH_COUNT1", 3);
        var ads = Start();
        // 25 s outlasts the 20 s interstitial interval, so the cooldown is used up and a restart
        // will be visible as a jump back to nearly 20.
        _host.Host.RunFor(25f);
        Assert.True(ads.delayInterstitial <= 0f);
        ads.ShowRewarded(_ => throw new InvalidOperationException("boom"));
        _host.Host.Step();
        _ads.CurrentAd!.Close();
        _host.Host.Step(3);
        Assert.True(_host.Log.Contains("[Kitforge - Ads] Error during rewarded end callback: boom", LogLevel.Error));
        Assert.InRange(ads.delayInterstitial, 19f, 20f); // the cooldown rule still ran
    }

    /// <summary>
    /// NoOverride follows the configuration, and any other value beats it: configured true with an
    /// override of False leaves the cooldown alone.
    /// </summary>
    [Theory]
    [InlineData(true, AdsManager.BooleanOverride.NoOverride, true)]
    [InlineData(true, AdsManager.BooleanOverride.False, false)]
    [InlineData(false, AdsManager.BooleanOverride.NoOverride, false)]
    [InlineData(false, AdsManager.BooleanOverride.True, true)]
    public void Closing_a_rewarded_ad_on_a_later_launch_restarts_the_interstitial_cooldown_by_the_reset_rule(
        bool configured, AdsManager.BooleanOverride overriding, bool restarts)
    {
        _host.Config.rewardedResetDelay = configured;
        _host.Preferences.SetInt("ZT_PLAYER_LAUNCH_COUNT1", 3);
        var ads = Start();
        ads.rewardedResetDelayOverride = overriding;
        _host.Host.RunFor(25f);
        Assert.True(ads.delayInterstitial <= 0f);

        ads.ShowRewarded(_ => { });
        _host.Host.Step();
        _ads.CurrentAd!.Close();
        _host.Host.Step(3);
        // A restart sets the cooldown to 20 s and the three frames since take only a fraction of a
        // second, hence the range from 19 to 20.
        if (restarts) Assert.InRange(ads.delayInterstitial, 19f, 20f);
        else Assert.True(ads.delayInterstitial <= 0f);
    }

    [Fact]
    public void While_the_first_launch_delay_applies_a_rewarded_ad_leaves_the_cooldown_alone()
    {
        _host.Config.rewardedResetDelay = true;
        _host.Config.useCustomFirstInterDelay = true;
        _host.Config.firstInterstitialDelay = 300f;
        // No launch count is stored, so this run counts as the first launch and the custom first
        // delay is in force.
        var ads = Start();
        Assert.True(ads.ShouldUseFirstInterDelay());
        _host.Host.RunFor(10f);
        float before = ads.delayInterstitial;
        ads.ShowRewarded(_ => { });
        _host.Host.Step();
        _ads.CurrentAd!.Close();
        _host.Host.Step(3);
        // A countdown left alone can only have gone down during these frames; one restarted at 300
        // s would be above the earlier value.
        Assert.True(ads.delayInterstitial < before);
    }
}
