namespace Zentor.Kitforge;

/// <summary>Categories of the SDK's own logs that the configuration switches on.</summary>
[Flags]
public enum ZTLogCategories
{
    None = 0,
    KFResourceLoad = 1,
    KFRequests = 2,
    /// <summary>Verbose logs of the ad mediation SDK.</summary>
    KFAdMediation = 4,
}
