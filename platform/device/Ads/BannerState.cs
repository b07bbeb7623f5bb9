namespace Platform.Device.Ads;

/// <summary>One banner of the stand-in, for the host to draw as a strip at its position while visible and loaded.</summary>
public sealed class BannerState
{
    private readonly AdMediationStandIn _owner;

    internal BannerState(AdMediationStandIn owner, string adUnitId, BannerConfiguration configuration)
    {
        _owner = owner;
        AdUnitId = adUnitId;
        Configuration = configuration;
    }

    public string AdUnitId { get; }
    public BannerConfiguration Configuration { get; }
    public string Placement { get; internal set; } = "";
    public bool IsVisible { get; internal set; }

    /// <summary>The loaded ad, or absent while loading or unfilled.</summary>
    public AdInfo? Loaded { get; internal set; }

    internal bool ImpressionPaid { get; set; }

    public bool IsDrawn => IsVisible && Loaded is not null;

    public void Click() => _owner.ClickBanner(this);
}
