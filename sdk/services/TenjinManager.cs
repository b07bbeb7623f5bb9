using Platform.Device.Attribution;
using Platform.Engine;

namespace Zentor.Kitforge;

/// <summary>
/// The attribution provider: starts the attribution SDK for the configured API key with the device key as
/// customer id, connects, fills the analytics record's <see cref="AnalyticsManager.TenjinData"/> from the
/// deferred deep link, forwards the ad mediation's impression revenue, and sends milestone events. Until
/// <see cref="Init"/> has made the SDK instance, events and consent changes are dropped.
/// </summary>
[ExecutionOrder(-10)]
public class TenjinManager : MmpBaseManager
{
    /// <summary>
    /// The attribution SDK's API key, taken from the configuration's <see cref="ZTConfig.TenjinApiKey"/> when the
    /// SDK starts. A secret: never logged.
    /// </summary>
    public static string API_KEY = "";

    [NotAuthored] private IAttributionInstance? _tenjin;

    /// <summary>The attribution data of every analytics session; it exists from construction, with false and null fields.</summary>
    [NotAuthored] public AnalyticsManager.TenjinData tenjinData = new();

    /// <summary>The provider outlives scene loads with the hub; its destroy step does nothing.</summary>
    protected override void OnDestroyed() { }

    /// <summary>A resume starts the SDK if it has not started yet; a pause does nothing.</summary>
    protected override void OnPause(bool paused)
    {
        if (!paused) Init();
    }

    public override void Init()
    {
        if (_tenjin is not null) return;
        var sdk = KitforgePlatform.Attribution;
        if (sdk is null) return;
        var key = ztManager?.ztConfig?.TenjinApiKey ?? "";
        if (key == "")
        {
            LogConfigWarning("[Tenjin] no API key configured; attribution is off");
            return;
        }
        API_KEY = key;
        _tenjin = sdk.GetInstance(API_KEY);
        _tenjin.SetCustomerUserId(ztManager?.requestManager?.GetDeviceKey() ?? ztManager?.ztConfig?.deviceKey ?? "");
        _tenjin.Connect();
        _tenjin.GetDeferredDeeplink(DeferredDeeplinkCallback);
        _tenjin.SubscribeToAdMediationImpressions();
    }

    public override void SendEvent(string eventName) => _tenjin?.SendEvent(eventName);

    public override void SetConsent(bool consent)
    {
        if (_tenjin is null) return;
        if (consent) _tenjin.OptIn();
        else _tenjin.OptOut();
    }

    /// <summary>Copies the deep-link answer into <see cref="tenjinData"/>; keys the answer lacks leave their fields as they were.</summary>
    public void DeferredDeeplinkCallback(IReadOnlyDictionary<string, string> data)
    {
        var d = tenjinData;
        d.is_init = true;
        if (data.TryGetValue("advertising_id", out var v)) d.advertising_id = v;
        if (data.TryGetValue("ad_network", out v)) d.ad_network = v;
        if (data.TryGetValue("campaign_id", out v)) d.campaign_id = v;
        if (data.TryGetValue("campaign_name", out v)) d.campaign_name = v;
        if (data.TryGetValue("site_id", out v)) d.site_id = v;
        if (data.TryGetValue("referrer", out v)) d.referrer = v;
        if (data.TryGetValue("deferred_deeplink_url", out v)) d.deferred_deeplink_url = v;
        if (data.TryGetValue("clicked_tenjin_link", out v)) d.clicked_tenjin_link = IsTrue(v);
        if (data.TryGetValue("is_first_session", out v)) d.is_first_session = IsTrue(v);
    }

    /// <summary>Bucket code of the interstitials watched, 0 to 7.</summary>
    public int GetInters()
    {
        int n = ztManager?.dataManager?.GetInterstitialsNb() ?? 0;
        return n switch
        {
            <= 0 => 0,
            < 5 => 1,
            < 10 => 2,
            < 15 => 3,
            < 20 => 4,
            < 25 => 5,
            < 50 => 6,
            _ => 7,
        };
    }

    /// <summary>Bucket code of the rewarded ads watched, in steps of 8 from 0 to 56, so it adds to <see cref="GetInters"/> without overlap.</summary>
    public int GetRewards()
    {
        int n = ztManager?.dataManager?.GetRewardedsNb() ?? 0;
        return n switch
        {
            <= 0 => 0,
            1 => 8,
            2 => 16,
            < 5 => 24,
            < 10 => 32,
            < 15 => 40,
            < 20 => 48,
            _ => 56,
        };
    }

    private static bool IsTrue(string? value) => value is not null && value.ToLowerInvariant() == "true";

    private void LogConfigWarning(string message)
    {
        if (ztManager?.ztConfig is { } config) config.LogWarning(message);
        else Log.Warning("[Kitforge][CONFIG]" + message);
    }
}
