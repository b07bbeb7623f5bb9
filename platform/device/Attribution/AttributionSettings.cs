namespace Platform.Device.Attribution;

/// <summary>The "attribution" section of services.json.</summary>
public sealed class AttributionSettings
{
    /// <summary>The deferred deep-link data the stand-in answers with.</summary>
    public Dictionary<string, string> DeferredDeeplink { get; set; } = new(StringComparer.Ordinal);
}
