namespace Platform.Device.Ads;

/// <summary>The three ad formats, with the format names the mediation puts in <see cref="AdInfo.AdFormat"/>.</summary>
public enum AdFormat
{
    Interstitial,
    Rewarded,
    Banner,
}
