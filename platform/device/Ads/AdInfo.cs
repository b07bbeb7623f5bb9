namespace Platform.Device.Ads;

/// <summary>What the mediation tells about one ad with each of its events. Revenue is in US dollars.</summary>
public sealed record AdInfo(
    string AdUnitIdentifier,
    string AdFormat,
    string NetworkName,
    string NetworkPlacement,
    string Placement,
    string CreativeIdentifier,
    double Revenue);
