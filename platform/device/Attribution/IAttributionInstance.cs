namespace Platform.Device.Attribution;

/// <summary>The attribution SDK for one API key. Main thread; callbacks come on the main thread in a later frame.</summary>
public interface IAttributionInstance
{
    void SetCustomerUserId(string userId);
    void Connect();

    /// <summary>Asks for the deferred deep-link data (text keys and values).</summary>
    void GetDeferredDeeplink(Action<IReadOnlyDictionary<string, string>> callback);

    /// <summary>Forwards the ad mediation's impression revenue from now on.</summary>
    void SubscribeToAdMediationImpressions();

    void SendEvent(string eventName);
    void OptIn();
    void OptOut();
}
