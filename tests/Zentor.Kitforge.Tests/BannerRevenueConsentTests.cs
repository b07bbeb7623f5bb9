/*
 * Runs the ads manager against a simulated mediation whose load delay, revenue, country and
 * consent geography are set per test. Start builds a hub with a backdrop image and, unless told
 * otherwise, runs the clock until the banner is up. Revenue tests then call the paid-revenue
 * handler by hand and compare two outputs: the amounts still pending in the data manager and the
 * "ad_impression" events recorded by the analytics double. Consent tests press the privacy entry
 * and look at the log and at the addresses opened. The services are assigned in the constructor,
 * before any hub exists.
 */
using Platform.Device.Ads;
using Platform.Engine;
using Platform.Engine.Rendering;
using Platform.Engine.UI;
using Zentor.Kitforge.Tests.Support;

namespace Zentor.Kitforge.Tests;

/// <summary>The banner with its backdrop, the "ad_impression" report with small-revenue accumulation, and the privacy entry.</summary>
[Collection(StaticsCollection.Name)]
public sealed class BannerRevenueConsentTests : IDisposable
{
    private readonly KitforgeHost _host = new();
    private readonly AdMediationStandIn _ads;
    private readonly RecordingAnalyticsSdk _analytics = new();
    private readonly RecordingAppServices _services = new();
    /// <summary>
    /// Null until Start runs, and replaced when a test starts a second hub; Stored reads whichever
    /// hub is current.
    /// </summary>
    private ZTManager? _hub;

    public BannerRevenueConsentTests()
    {
        // The banner's own revenue of 0.00005 is below the reporting threshold, so one automatic
        // impression does not add an "ad_impression" event to those a test raises by hand.
        _ads = new AdMediationStandIn(new AdMediationSettings
        {
            InitDelay = 0.1,
            CountryCode = "FR",
            Banner = new AdFormatBehaviour { LoadDelay = 0.1, Revenue = 0.00005 },
        });
        KitforgePlatform.Ads = _ads;
        KitforgePlatform.Analytics = _analytics;
        KitforgePlatform.Services = _services;
        // Ties the simulated mediation to the runtime, so that its 0.1 second delays pass as the
        // host is stepped.
        _host.Runtime.AddSystem(new AdTicker(_ads));
        _host.Config.AndroidBanner = "banner";
    }

    public void Dispose() => _host.Dispose();

    private Image? _backdrop;

    /// <summary>
    /// Pass run: false to see the state straight after creation, before the mediation has
    /// initialised. The backdrop has to be attached to the template before Instantiate, so that the
    /// new hub is created with it.
    /// </summary>
    private AdsManager Start(bool run = true)
    {
        var template = _host.BuildTemplate();
        var backdrop = new SceneObject("BannerBackdrop");
        backdrop.transform.SetParent(template.transform);
        var image = backdrop.AddComponent<Image>();
        // Half grey matches neither of the colours the backdrop tests expect, so a colour that was
        // never applied would be noticed.
        image.color = new Color(0.5f, 0.5f, 0.5f, 0.5f);
        template.GetComponent<AdsManager>()!.iBanner = image;
        _hub = EngineObject.Instantiate(template).GetComponent<ZTManager>()!;
        // Read back from the running hub instead of reusing the template's image, since the hub's
        // backdrop is the one the tests observe.
        _backdrop = _hub.adsManager!.iBanner;
        // Half a second leaves room for the 0.1 second initialisation followed by the 0.1 second
        // banner load.
        if (run) _host.Host.RunFor(0.5f);
        return _hub.adsManager!;
    }

    private static AdInfo Paid(double revenue, string format = "BANNER", string network = "Net") =>
        new("unit-1", format, network, "np", "", "creative", revenue);

    /// <summary>
    /// Pairs event i with parameter set i, so the two recorded lists must stay the same length and
    /// be cleared together. Numbers and texts are both boxed into Value, which is why the
    /// assertions cast amounts back to double.
    /// </summary>
    private List<(string Name, AnalyticsParameterView[] Parameters)> Impressions =>
        _analytics.events.Select((e, i) => (e, _analytics.parameters[i].Select(p => new AnalyticsParameterView(p.Name, p.IsNumber ? p.Number : p.Text!)).ToArray()))
            .Where(e => e.e == "ad_impression").ToList();

    private readonly record struct AnalyticsParameterView(string Name, object Value);

    private Dictionary<string, double> Stored() => _hub!.dataManager!.GetQuarnelRevenue();

    // ------------------------------------------------------------ banner

    [Fact]
    public void The_banner_is_created_at_the_bottom_with_its_placement_and_shown_with_its_backdrop()
    {
        Assert.False(Start(run: false).iBanner!.sceneObject.activeSelf); // hidden at creation
        _host.Host.RunFor(0.5f);
        var banner = Assert.Single(_ads.Banners);
        Assert.Equal("banner", banner.AdUnitId);
        Assert.Equal(new BannerConfiguration(BannerPosition.BottomCenter, IsAdaptive: false), banner.Configuration);
        Assert.Equal("MY_BANNER_PLACEMENT", banner.Placement);
        Assert.True(banner.IsDrawn);
        Assert.True(_backdrop!.sceneObject.activeSelf);
        Assert.Contains("banner_show", _hub!.analyticsManager!.GetSessionJson());
    }

    [Fact]
    public void Hiding_the_banner_hides_its_backdrop_and_showing_it_brings_both_back()
    {
        var ads = Start();
        var banner = Assert.Single(_ads.Banners);
        // The argument means hide: true removes the banner, false brings it back.
        ads.HideBanner(true);
        Assert.False(banner.IsVisible);
        Assert.False(_backdrop!.sceneObject.activeSelf);
        ads.HideBanner(false);
        Assert.True(banner.IsVisible);
        Assert.True(_backdrop.sceneObject.activeSelf);
    }

    [Fact]
    public void Before_the_banner_is_set_up_hiding_it_only_warns()
    {
        _host.Config.UseBanners = false;
        var ads = Start();
        // This asks for the banner to be shown while banners are disabled. The call must leave a
        // warning and not create a banner or reveal an empty backdrop.
        ads.HideBanner(false);
        Assert.True(_host.Log.Contains("[Kitforge][CONFIG][Ads] not init", LogLevel.Warning));
        Assert.Empty(_ads.Banners);
        Assert.False(_backdrop!.sceneObject.activeSelf);
    }

    /// <summary>
    /// The override wins when it is True or False; NoOverride falls back to the configuration. Row
    /// four, for instance, has both set to true and expects 0, while row five overrides a
    /// transparent configuration to 1.
    /// </summary>
    [Theory]
    [InlineData(true, AdsManager.BooleanOverride.NoOverride, 0f)]
    [InlineData(false, AdsManager.BooleanOverride.NoOverride, 1f)]
    [InlineData(false, AdsManager.BooleanOverride.True, 0f)]
    [InlineData(true, AdsManager.BooleanOverride.True, 0f)]
    [InlineData(true, AdsManager.BooleanOverride.False, 1f)]
    [InlineData(false, AdsManager.BooleanOverride.False, 1f)]
    public void The_backdrop_is_transparent_black_or_opaque_white_by_the_configuration_and_its_override(
        bool transparent, AdsManager.BooleanOverride overriding, float x)
    {
        _host.Config.TransparentBannerBackground = transparent;
        var ads = Start();
        // No frame is stepped between this assignment and the check, so the colour has to change
        // as soon as the override is set.
        ads.bannerTransparencyOverride = overriding;
        // One number fills all four channels: 0 gives black with no opacity and 1 gives fully
        // opaque white.
        Assert.Equal(new Color(x, x, x, x), _backdrop!.color);
    }

    // ------------------------------------------------------------ revenue

    [Fact]
    public void Small_revenues_add_up_under_their_key_until_they_reach_the_threshold_then_are_reported_once()
    {
        var ads = Start();
        // Drops whatever start-up recorded. Both lists are cleared because Impressions matches
        // them by index.
        _analytics.events.Clear();
        _analytics.parameters.Clear();
        for (int i = 0; i < 3; i++)
        {
            ads.OnAdRevenuePaidEventFirebase("unit-1", Paid(0.00003));
            // The key is format, network and country joined together: BANNER, Net and FR. The
            // stored amounts go 0.00003, 0.00006, 0.00009, still under the threshold of 0.0001.
            Assert.Equal(0.00003 * (i + 1), Stored()["BANNERNetFR"], 10);
        }
        Assert.Empty(Impressions);

        ads.OnAdRevenuePaidEventFirebase("unit-1", Paid(0.00003));
        var impression = Assert.Single(Impressions);
        Assert.Equal(["ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency"], impression.Parameters.Select(p => p.Name));
        Assert.Equal(new object[] { "AppLovin", "Net", "unit-1", "BANNER" }, impression.Parameters.Take(4).Select(p => p.Value));
        // The fourth payment brings the sum to 0.00012, and the whole sum is reported, not just
        // the last payment or the part above the threshold.
        Assert.Equal(0.00012, (double)impression.Parameters[4].Value, 10);
        Assert.Equal("USD", impression.Parameters[5].Value);
        // The key is removed after reporting; otherwise the same money would be counted again with
        // the next impression.
        Assert.False(Stored().ContainsKey("BANNERNetFR"));
    }

    [Fact]
    public void A_revenue_at_or_above_the_threshold_is_reported_at_once_and_leaves_the_pending_amounts_alone()
    {
        var ads = Start();
        // Leaves an amount pending under another network's key, so the test can tell that direct
        // reports neither flush nor change it.
        ads.OnAdRevenuePaidEventFirebase("unit-1", Paid(0.00002, network: "Other"));
        var before = Stored();
        ads.OnAdRevenuePaidEventFirebase("unit-1", Paid(0.5, "INTER"));
        // Exactly 0.0001 counts as reaching the threshold, so the comparison is inclusive.
        ads.OnAdRevenuePaidEventFirebase("unit-1", Paid(0.0001, "REWARDED"));
        Assert.Equal(new[] { 0.5, 0.0001 }, Impressions.Select(i => (double)i.Parameters[4].Value));
        Assert.Equal(before, Stored());
    }

    [Fact]
    public void The_same_small_revenue_from_two_countries_waits_under_two_keys()
    {
        var ads = Start();
        ads.OnAdRevenuePaidEventFirebase("unit-1", Paid(0.00004));
        // Changed while the hub is running: the country is taken at the time of each payment, not
        // remembered from start-up.
        _ads.Settings.CountryCode = "DE";
        ads.OnAdRevenuePaidEventFirebase("unit-1", Paid(0.00004));
        ads.OnAdRevenuePaidEventFirebase("unit-1", Paid(0.00004));
        Assert.Equal(0.00004, Stored()["BANNERNetFR"], 10);
        // Together the three payments make 0.00012, which would have been reported under a shared
        // key. Split as 0.00004 and 0.00008, neither reaches 0.0001.
        Assert.Equal(0.00008, Stored()["BANNERNetDE"], 10);
        Assert.Empty(Impressions);
    }

    [Fact]
    public void Pending_revenue_survives_a_restart_and_is_reported_with_the_next_impression_of_its_key()
    {
        var ads = Start();
        ads.OnAdRevenuePaidEventFirebase("unit-1", Paid(0.00007, "INTER"));
        Assert.Empty(Impressions);

        // A new app run over the same preferences.
        _hub!.sceneObject.SetActive(false);
        EngineObject.Destroy(_hub.sceneObject);
        _host.Host.Step();
        ZTManager.ResetForTests();
        ads = Start();
        ads.OnAdRevenuePaidEventFirebase("unit-1", Paid(0.00005, "INTER"));
        // 0.00007 from the first run plus 0.00005 from the second gives 0.00012. The analytics
        // double spans both runs, so a single impression also shows that the first run reported
        // nothing.
        Assert.Equal(0.00012, (double)Assert.Single(Impressions).Parameters[4].Value, 10);
    }

    [Fact]
    public void Every_paid_banner_impression_goes_to_the_session_record_and_to_the_revenue_report()
    {
        // Set before Start so that the banner's automatic impression earns it. At 0.002 it is over
        // the threshold and is reported without waiting.
        _ads.Settings.Banner.Revenue = 0.002;
        Start();
        var record = Assert.Single(_hub!.analyticsManager!.GetSession().ads_banner);
        Assert.Equal(("banner", "FR", 0.002f), (record.ad_unit_id, record.country_code, record.revenue));
        var impression = Assert.Single(Impressions);
        Assert.Equal("BANNER", impression.Parameters[3].Value);
    }

    // ------------------------------------------------------------ consent

    [Fact]
    public void Outside_the_consent_rules_the_privacy_entry_opens_the_privacy_page()
    {
        _ads.Settings.ConsentGeography = ConsentFlowUserGeography.Other;
        var ads = Start();
        ads.DisplayGDPR();
        Assert.Equal([AdsManager.DATA_PRIVACY_URL], _services.opened);
        // The absence of any consent flow message shows that the page was opened directly and not
        // as a fallback after a failed flow.
        Assert.False(_host.Log.Contains("consent flow"));
    }

    /// <summary>
    /// The page is the fallback: a flow that shows opens no page, and a flow that fails opens one.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Under_the_consent_rules_the_flow_shows_and_the_privacy_page_opens_only_when_it_fails(bool fails, int pages)
    {
        _ads.Settings.ConsentGeography = ConsentFlowUserGeography.Gdpr;
        _ads.Settings.ConsentFlowFails = fails;
        var ads = Start();
        ads.DisplayGDPR();
        // The flow's outcome arrives through a callback, so the host is stepped before the log and
        // the opened pages are read.
        _host.Host.Step(2);
        Assert.True(_host.Log.Contains(fails ? "consent flow failed" : "consent flow shown"));
        Assert.Equal(pages, _services.opened.Count);
    }
}
