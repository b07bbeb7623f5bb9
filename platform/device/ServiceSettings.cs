using System.Text.Json;
using System.Text.Json.Serialization;
using Platform.Device.Ads;
using Platform.Device.Analytics;
using Platform.Device.Attribution;
using Platform.Device.Info;
using Platform.Device.Social;
using Platform.Device.Storage;
using Platform.Engine;

namespace Platform.Device;

/// <summary>
/// How the device services and the outside-SDK stand-ins behave, from services.json in the data folder (all
/// members optional, camelCase, comments allowed) or set from code. A file that does not parse, or names a
/// member that does not exist, is above <see cref="DataFolder.MaxServicesBytes"/> or is a folder, is reported
/// and the defaults are used; the file is left as it is.
/// </summary>
public sealed class ServiceSettings
{
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        // A section that names some members keeps the defaults of the others, per format too.
        PreferredObjectCreationHandling = JsonObjectCreationHandling.Populate,
        Converters = { new JsonStringEnumConverter() },
    };

    public DeviceSettings Device { get; set; } = new();
    public AdMediationSettings Ads { get; set; } = new();
    public AnalyticsSettings Analytics { get; set; } = new();
    public AttributionSettings Attribution { get; set; } = new();
    public SocialSettings Social { get; set; } = new();

    public static ServiceSettings Load(string path)
    {
        if (Directory.Exists(path))
        {
            Log.Error($"[Device] {path} is a folder, not a file of settings; using the default service settings");
            return new ServiceSettings();
        }
        if (!File.Exists(path)) return new ServiceSettings();
        try
        {
            var settings = JsonSerializer.Deserialize<ServiceSettings>(ReadText(path), Options)
                ?? throw new JsonException("the file holds null");
            settings.Device ??= new();
            settings.Ads ??= new();
            settings.Ads.Interstitial ??= new();
            settings.Ads.Rewarded ??= new();
            settings.Ads.Banner ??= new();
            settings.Analytics ??= new();
            settings.Attribution ??= new();
            settings.Attribution.DeferredDeeplink ??= new();
            settings.Social ??= new();
            Log.Info($"[Device] service settings from {path}");
            return settings;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"[Device] {path} could not be used ({e.Message}); using the default service settings");
            return new ServiceSettings();
        }
    }

    /// <summary>The file's text, a byte order mark dropped as a text reader drops it.</summary>
    private static string ReadText(string path) =>
        System.Text.Encoding.UTF8.GetString(LimitedFile.ReadAllBytes(path, DataFolder.MaxServicesBytes)).TrimStart('\uFEFF');
}
