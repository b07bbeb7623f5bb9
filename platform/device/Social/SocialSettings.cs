namespace Platform.Device.Social;

/// <summary>The "social" section of services.json.</summary>
public sealed class SocialSettings
{
    /// <summary>Start-up completes without the SDK being initialised.</summary>
    public bool InitFails { get; set; }
}
