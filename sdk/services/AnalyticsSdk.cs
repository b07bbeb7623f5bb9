using Platform.Device.Analytics;

namespace Zentor.Kitforge;

/// <summary>
/// The SDK's door to the outside analytics SDK. Bare named events go to <see cref="Backend"/> when one is set,
/// else to the platform's analytics service; events with parameters go to the platform's service. With
/// neither, events go nowhere, as on a device without the SDK.
/// </summary>
public static class AnalyticsSdk
{
    public static Action<string>? Backend;

    public static void SendEvent(string name)
    {
        if (Backend is { } backend) backend(name);
        else KitforgePlatform.Analytics?.LogEvent(name);
    }

    /// <summary>An event with named parameters, in the order given (the ad revenue report).</summary>
    public static void SendEvent(string name, params AnalyticsParameter[] parameters) => KitforgePlatform.Analytics?.LogEvent(name, parameters);
}
