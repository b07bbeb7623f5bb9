using Platform.Device.Ads;
using Platform.Device.Haptics;
using Platform.Device.Info;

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

    internal static void ResetForTests()
    {
        App = null;
        Device = null;
        Haptics = null;
        Ads = null;
    }
}
