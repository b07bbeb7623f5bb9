using Platform.Device.Ads;
using Platform.Device.Analytics;
using Platform.Device.Attribution;
using Platform.Device.Haptics;
using Platform.Device.Http;
using Platform.Device.Info;
using Platform.Device.Social;

namespace Zentor.Kitforge;

/// <summary>
/// The platform services the SDK reads, handed over once by the composition root before the hub starts.
/// Absent services read as absent: the SDK then behaves as on a device that lacks them.
/// </summary>
public static class KitforgePlatform
{
    public static IAppInfo? App;
    public static IDeviceInfo? Device;
    public static IHaptics? Haptics;
    public static IAdMediation? Ads;

    /// <summary>GUID text and the UTC clock.</summary>
    public static IAppServices? Services;

    /// <summary>The HTTP client of the session upload.</summary>
    public static IWebClient? Web;

    public static IAnalyticsSdk? Analytics;
    public static IAttributionSdk? Attribution;
    public static ISocialSdk? Social;

    internal static void ResetForTests()
    {
        App = null;
        Device = null;
        Haptics = null;
        Ads = null;
        Services = null;
        Web = null;
        Analytics = null;
        Attribution = null;
        Social = null;
    }
}
