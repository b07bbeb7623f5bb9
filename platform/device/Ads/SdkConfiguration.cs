namespace Platform.Device.Ads;

/// <summary>The mediation's configuration once it has initialised.</summary>
public sealed record SdkConfiguration(string CountryCode, ConsentFlowUserGeography ConsentFlowUserGeography);
