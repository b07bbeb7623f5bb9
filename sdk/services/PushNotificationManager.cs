using Platform.Engine;

namespace Zentor.Kitforge;

/// <summary>Push notifications, which this platform does not have: the status is always "" and deletions do nothing.</summary>
[ExecutionOrder(-15)]
public class PushNotificationManager : BaseManager
{
    protected override void OnCreate()
    {
        if (ztManager is not null) ztManager.pushNotificationManager = this;
    }

    /// <summary>The notification permission status of the analytics record's "push_notif_status".</summary>
    public string GetStatus() => "";

    public void DeleteNotification(string key) { }
}
