/*
 * Checks that a revenue which is out of range or not finite never replaces the value already held,
 * and that the refusal is logged as a warning that names the revenue. One test goes through
 * ServiceSettings.Load with a services.json, the other through the Revenue setter. Both open the
 * LogCapture before the call they watch, so the warning is caught.
 */
using Platform.Device.Ads;
using Platform.Engine;

namespace Platform.Device.Tests;

/// <summary>The stand-in's revenue per impression, from services.json or code, stays a number the session record can hold.</summary>
public class AdRevenueSettingsTests
{
    [Theory]
    [InlineData("1e308")]
    [InlineData("-0.5")]
    [InlineData("1e6")]
    public void A_revenue_out_of_range_in_services_json_is_refused_with_a_warning_and_the_default_kept(string revenue)
    {
        using var dir = new TempFolder();
        var path = dir.File("services.json");
        // The rewarded revenue of 0.5 is in range, so it shows that one refused number does not
        // cost the file its other settings.
        File.WriteAllText(path, $$"""{ "ads": { "banner": { "revenue": {{revenue}} }, "rewarded": { "revenue": 0.5 } } }""");
        using var log = new LogCapture();

        var settings = ServiceSettings.Load(path);

        Assert.Equal(new AdMediationSettings().Banner.Revenue, settings.Ads.Banner.Revenue);
        Assert.Equal(0.5, settings.Ads.Rewarded.Revenue);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("revenue", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NegativeInfinity)]
    public void A_non_finite_revenue_set_from_code_is_refused_with_a_warning(double revenue)
    {
        var behaviour = new AdFormatBehaviour { Revenue = 0.25 };
        using var log = new LogCapture();

        behaviour.Revenue = revenue;

        Assert.Equal(0.25, behaviour.Revenue);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("revenue", StringComparison.Ordinal));
    }
}
