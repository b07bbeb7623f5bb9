namespace Platform.Device.Ads;

/// <summary>The "ads" section of services.json: how the ad mediation stand-in behaves.</summary>
public sealed class AdMediationSettings
{
    /// <summary>Seconds (real time) from initialise to the initialised event.</summary>
    public double InitDelay { get; set; } = 0.5;

    public string CountryCode { get; set; } = "US";

    public ConsentFlowUserGeography ConsentGeography { get; set; } = ConsentFlowUserGeography.Other;

    /// <summary>The consent flow ends with an error instead of being shown.</summary>
    public bool ConsentFlowFails { get; set; }

    public string NetworkName { get; set; } = "StandIn";

    /// <summary>Seed of the fill draws, so a run with partial fill repeats.</summary>
    public int Seed { get; set; } = 1;

    public AdFormatBehaviour Interstitial { get; set; } = new() { Duration = 5, Revenue = 0.01 };

    public AdFormatBehaviour Rewarded { get; set; } = new() { Duration = 10, Revenue = 0.02 };

    /// <summary>Banner behaviour; its duration and close mode are not used. The default revenue is below the reporting threshold, as real banner impressions often are.</summary>
    public AdFormatBehaviour Banner { get; set; } = new() { Revenue = 0.00005 };

    public AdFormatBehaviour For(AdFormat format) => format switch
    {
        AdFormat.Interstitial => Interstitial,
        AdFormat.Rewarded => Rewarded,
        _ => Banner,
    };
}
