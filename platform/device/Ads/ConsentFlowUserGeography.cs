namespace Platform.Device.Ads;

/// <summary>Which consent rules apply to the user; <see cref="Gdpr"/> is 1.</summary>
public enum ConsentFlowUserGeography
{
    Unknown = 0,
    Gdpr = 1,
    Other = 2,
}
