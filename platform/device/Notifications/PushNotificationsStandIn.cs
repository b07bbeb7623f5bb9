namespace Platform.Device.Notifications;

/// <summary>No push support on the desktop: the status is always "".</summary>
public sealed class PushNotificationsStandIn : IPushNotifications
{
    public string GetStatus() => "";
}
