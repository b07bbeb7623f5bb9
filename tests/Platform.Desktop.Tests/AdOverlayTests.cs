using System.Numerics;
using Platform.Device.Ads;
using Platform.Engine;
using Platform.Engine.UI;

namespace Platform.Desktop.Tests;

/// <summary>The ad stand-in's close button, body and banners under the finger (view pixels at half the reference size).</summary>
public sealed class AdOverlayTests
{
    private const float Scale = 0.5f;

    /// <summary>
    /// The overlay takes view pixels: reference (600, 50) becomes (300, 25).
    /// </summary>
    private static Vector2 At(Vector2 reference) => reference * Scale;

    private static void Run(AdMediationStandIn ads, double seconds)
    {
        // The small margin absorbs rounding: ten additions of 0.1 come to just under 1.0, which
        // would otherwise add an eleventh tick to one second.
        for (double t = 0; t < seconds - 1e-9; t += 0.1) ads.Tick(0.1);
    }

    /// <summary>
    /// With the delays at zero, runs of 0.2 s are enough to initialize and load, and only the 3 s
    /// countdown is left to wait for. Handlers are attached before Initialize so that no event is
    /// missed. The returned list is live and keeps filling as the test goes on.
    /// </summary>
    private static (AdMediationStandIn ads, List<string> events) Ready()
    {
        var settings = new AdMediationSettings { InitDelay = 0 };
        settings.Interstitial.LoadDelay = 0;
        settings.Interstitial.Duration = 3;
        settings.Rewarded.LoadDelay = 0;
        settings.Banner.LoadDelay = 0;
        var ads = new AdMediationStandIn(settings);
        var events = new List<string>();
        ads.InterstitialHidden += (u, _) => events.Add("hidden " + u);
        ads.InterstitialClicked += (u, _) => events.Add("clicked " + u);
        ads.BannerClicked += (u, _) => events.Add("banner clicked " + u);
        ads.Initialize();
        Run(ads, 0.2);
        return (ads, events);
    }

    /// <summary>
    /// Loading gets two ticks before the show, and the show two more. About 0.2 s of the countdown
    /// is therefore gone when the ad is returned.
    /// </summary>
    private static ShownAd ShowInterstitial(AdMediationStandIn ads)
    {
        ads.LoadInterstitial("inter");
        Run(ads, 0.2);
        ads.ShowInterstitial("inter");
        Run(ads, 0.2);
        Assert.NotNull(ads.CurrentAd);
        return ads.CurrentAd!;
    }

    /// <summary>
    /// Only for points the overlay must accept; a press that should be refused calls PointerDown
    /// directly.
    /// </summary>
    private static void Tap(AdOverlay overlay, Vector2 reference)
    {
        Assert.True(overlay.PointerDown(At(reference), Scale), $"the overlay takes a press at {reference}");
        overlay.PointerUp(At(reference), Scale);
    }

    [Fact]
    public void The_close_button_closes_an_interstitial_only_once_its_countdown_is_over()
    {
        var (ads, events) = Ready();
        var overlay = new AdOverlay(ads);
        var ad = ShowInterstitial(ads);
        Assert.False(ad.CanClose);

        Tap(overlay, AdOverlay.CloseButton.center);
        Run(ads, 0.2);
        Assert.Same(ad, ads.CurrentAd);

        Run(ads, 3.0);
        Assert.True(ad.CanClose);
        Tap(overlay, AdOverlay.CloseButton.center);
        Run(ads, 0.1);
        Assert.Null(ads.CurrentAd);
        // The single entry also shows that the early tap on the button was not taken as a click on
        // the ad's body.
        Assert.Equal(["hidden inter"], events);
    }

    /// <summary>
    /// Log is shared by the process and other tests may write at the same time, hence the lock
    /// around the add.
    /// </summary>
    private sealed class Errors : ILogSink
    {
        public List<string> Lines { get; } = new();

        public void Write(LogLevel level, string message)
        {
            if (level == LogLevel.Error) lock (Lines) Lines.Add(message);
        }
    }

    [Fact]
    public void The_countdown_is_in_the_language_shown_and_a_translation_without_its_seconds_shows_the_english_once_reported()
    {
        var (ads, _) = Ready();
        var overlay = new AdOverlay(ads);
        // Some 2.8 s remain after this call, so the expected "3 s" means the seconds are not
        // simply cut to a whole number.
        var ad = ShowInterstitial(ads);
        // Nothing to translate with (the built-in scenes): the English.
        Assert.Equal("Ad ends in 3 s", overlay.CountdownText(ad));

        // This translator returns unknown keys unchanged. An echoed key counts as untranslated, so
        // AD_TITLE still gives its English text.
        overlay.Translate = key => key == "AD_ENDS_IN" ? "Fin de la publicité dans {0} s" : key;
        Assert.Equal("Fin de la publicité dans 3 s", overlay.CountdownText(ad));
        Assert.Equal("Advertisement", overlay.Text("AD_TITLE"));

        var errors = new Errors();
        Log.AddSink(errors);
        try
        {
            overlay.Translate = key => key == "AD_ENDS_IN" ? "Fin de la publicité dans s" : null;
            Assert.Equal("Ad ends in 3 s", overlay.CountdownText(ad));
            overlay.Translate = key => key == "AD_ENDS_IN" ? "Fin dans {1} s" : null;
            Assert.Equal("Ad ends in 3 s", overlay.CountdownText(ad));
            Assert.Equal("Ad ends in 3 s", overlay.CountdownText(ad));
        }
        finally
        {
            Log.RemoveSink(errors);
        }
        // Three calls fell back to English but only two errors are expected: the last call repeats
        // the "{1}" text already reported. Filtering by key keeps out errors logged by other
        // tests.
        Assert.Equal(2, errors.Lines.Count(l => l.Contains("AD_ENDS_IN", StringComparison.Ordinal)));
    }

    [Fact]
    public void While_an_ad_is_up_every_press_is_the_ads_and_a_tap_on_its_body_is_a_click()
    {
        var (ads, events) = Ready();
        var overlay = new AdOverlay(ads);
        ShowInterstitial(ads);
        // The countdown is still running here, so a body click does not have to wait for it.
        Tap(overlay, new Vector2(100f, 100f));
        Run(ads, 0.1);
        Assert.Equal(["clicked inter"], events);
    }

    [Fact]
    public void A_finger_that_slides_off_the_close_button_does_not_close()
    {
        var (ads, events) = Ready();
        var overlay = new AdOverlay(ads);
        var ad = ShowInterstitial(ads);
        // Past the 3 s countdown a release on the button would close the ad, so only the slide can
        // be what prevents it.
        Run(ads, 3.5);
        Assert.True(overlay.PointerDown(At(AdOverlay.CloseButton.center), Scale));
        overlay.PointerUp(At(new Vector2(600f, 1300f)), Scale);
        Run(ads, 0.1);
        Assert.Same(ad, ads.CurrentAd);
        Assert.Empty(events); // neither closed nor clicked
    }

    [Fact]
    public void Without_an_ad_only_a_drawn_banner_takes_a_press_and_a_tap_on_it_clicks_it()
    {
        var (ads, events) = Ready();
        var overlay = new AdOverlay(ads);
        // The same point is tapped again once the banner is drawn; refusing it now shows that the
        // banner is what takes the press.
        Assert.False(overlay.PointerDown(At(new Vector2(600f, 50f)), Scale));

        ads.CreateBanner("banner", new BannerConfiguration(BannerPosition.BottomCenter, false));
        ads.ShowBanner("banner");
        Run(ads, 0.3);
        var banner = Assert.Single(ads.Banners);
        Assert.True(banner.IsDrawn);
        Assert.Equal(new Rect(0f, 0f, 1248f, AdOverlay.BannerHeight), AdOverlay.BannerRect(banner));

        // Y grows upward from the bottom edge, so this point is 20 units above the banner's top.
        Assert.False(overlay.PointerDown(At(new Vector2(600f, AdOverlay.BannerHeight + 20f)), Scale));
        Tap(overlay, new Vector2(600f, 50f));
        Run(ads, 0.1);
        Assert.Equal(["banner clicked banner"], events);
    }
}
