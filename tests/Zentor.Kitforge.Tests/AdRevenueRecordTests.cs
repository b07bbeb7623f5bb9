using Platform.Device;
using Platform.Device.Ads;
using Platform.Engine;
using Zentor.Kitforge.Tests.Support;

namespace Zentor.Kitforge.Tests;

/// <summary>An impossible ad revenue in services.json never reaches the analytics session record.</summary>
[Collection(StaticsCollection.Name)]
public sealed class AdRevenueRecordTests : IDisposable
{
    private readonly KitforgeHost _host = new();
    private readonly string _dir = Directory.CreateTempSubdirectory("zt-services-").FullName;

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// 1e308 is a valid double but exceeds the single-precision limit of about 3.4e38, so narrowing
    /// it gives Infinity; -1 fits but is negative.
    /// </summary>
    [Theory]
    [InlineData("1e308")]
    [InlineData("-1")]
    public void A_banner_revenue_out_of_range_in_services_json_leaves_the_session_record_writable(string revenue)
    {
        var path = Path.Combine(_dir, "services.json");
        File.WriteAllText(path, $$"""{ "ads": { "initDelay": 0.1, "banner": { "loadDelay": 0.1, "revenue": {{revenue}} } } }""");
        // Opened before the settings load, so a warning raised while loading is captured too.
        using var log = new LogCapture();
        var ads = new AdMediationStandIn(ServiceSettings.Load(path).Ads);
        KitforgePlatform.Ads = ads;
        _host.Runtime.AddSystem(new AdTicker(ads));
        _host.Config.AndroidBanner = "banner";
        var hub = _host.StartHub();

        _host.Host.RunFor(1f); // initialised, the banner loaded, shown and its impression paid

        Assert.True(Assert.Single(ads.Banners).IsDrawn);
        var session = hub.analyticsManager!.GetSessionJson();
        // Proves an ad was recorded; without it, an empty ad list would pass the Infinity check.
        Assert.Contains("\"revenue\":", session, StringComparison.Ordinal);
        Assert.DoesNotContain("Infinity", session, StringComparison.Ordinal);
        Assert.True(log.Contains("revenue", LogLevel.Warning));
    }
}
