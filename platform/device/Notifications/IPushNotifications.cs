namespace Platform.Device.Notifications;

/// <summary>Push notifications, which this platform does not have.</summary>
public interface IPushNotifications
{
    /// <summary>The notification permission status; "" where there is no push support.</summary>
    string GetStatus();
}
