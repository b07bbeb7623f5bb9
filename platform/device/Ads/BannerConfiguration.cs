namespace Platform.Device.Ads;

/// <summary>How a banner is laid out: its screen position and whether it adapts its size to the screen.</summary>
public sealed record BannerConfiguration(BannerPosition Position, bool IsAdaptive);
