using System.Globalization;
using Platform.Device.Http;
using Platform.Engine;

namespace Zentor.Kitforge;

/// <summary>
/// The SDK's small client for the maker's game API: composes endpoint addresses from the configured base, the
/// API version and a path, posts JSON bodies through the platform's web client, completes at most one tracked
/// request per frame on the main thread, and logs its traffic under <see cref="ZTLogCategories.KFRequests"/>.
/// It also stores the advertising id once per app run and hands out the device and game facts of the
/// analytics record.
/// </summary>
[ExecutionOrder(-15)]
public class RequestManager : BaseManager
{
    /// <summary>The response body, or null when the request failed.</summary>
    public delegate void OnComplete(string? response);

    public enum e_Platforms
    {
        None = 0,
        Ios = 1,
        Android = 2,
    }

    public const string LOG_TAG = "[Kitforge - Request]";

    /// <summary>Base of the game API (HTTPS, ending in "/v"), from the configuration's <see cref="ZTConfig.GameApiUrlProd"/> at creation.</summary>
    public static string URL_PROD = "";

    /// <summary>Base of a local development endpoint (plain HTTP, ending in "/v"), from <see cref="ZTConfig.GameApiUrlDev"/>.</summary>
    public static string URL_DEV = "";

    public static int VERSION = 6;
    public static bool DEV_MODE;

    /// <summary>Requests sent with a completion callback, in send order, until they are completed.</summary>
    [NotAuthored] private readonly List<KeyValuePair<WebRequest, OnComplete>> _requests = new();

    private ZTConfig? Config => ztManager?.ztConfig;

    protected override void OnCreate()
    {
        if (ztManager is not null) ztManager.requestManager = this;
        URL_PROD = Config?.GameApiUrlProd ?? "";
        URL_DEV = Config?.GameApiUrlDev ?? "";
        if (URL_PROD == "") LogConfigWarning("[Request] no game API endpoint configured; the session record cannot be posted");
    }

    /// <summary>Asks the platform for the advertising id; a non-empty answer is stored for the analytics record.</summary>
    protected override void OnStart()
    {
        var device = KitforgePlatform.Device;
        if (device is null) return;
        device.RequestAdvertisingIdentifier((advertisingId, _, _) =>
        {
            if (!string.IsNullOrEmpty(advertisingId)) ztManager?.dataManager?.SetAdvertisingId(advertisingId);
        });
    }

    /// <summary>Completes the first finished tracked request, if any: at most one per frame.</summary>
    protected override void OnUpdate()
    {
        for (int i = 0; i < _requests.Count; i++)
        {
            var (request, action) = _requests[i];
            if (!request.IsDone) continue;
            _requests.RemoveAt(i);
            if (request.Result is WebRequestResult.ConnectionError or WebRequestResult.ProtocolError)
            {
                action(null);
                DebugLog("[" + request.GetType().Name + "][ERROR] " + request.Url + " " + request.Error);
            }
            else
            {
                action(request.ResponseText);
            }
            return;
        }
    }

    public static string GetUrlEmptyStatic(string path, bool prod)
    {
        var version = VERSION.ToString(CultureInfo.InvariantCulture);
        if (DEV_MODE && !prod) return URL_DEV + version + "/" + path;
        return URL_PROD + version + "/" + path;
    }

    public string GetUrlEmpty(string path) => GetUrlEmptyStatic(path, false);

    /// <summary>
    /// Posts <paramref name="data"/> as a UTF-8 JSON body. Without <paramref name="action"/> the request is not
    /// tracked: its outcome is not looked at and nothing retries it.
    /// </summary>
    public void SendPost(string uri, string data, OnComplete? action = null)
    {
        var request = WebRequest.Post(uri, data);
        request.SetRequestHeader("Content-Type", "application/json");
        if (KitforgePlatform.Web is { } web)
        {
            web.Send(request);
        }
        else
        {
            // No web client on this device: the request ends as a connection error, so a caller waiting on it still hears back.
            request.MarkSent();
            request.Complete(WebRequestResult.ConnectionError, 0, null, "no web client");
        }
        if (action is not null) _requests.Add(new(request, action));
        DebugLog("[POST] " + uri + " = " + data);
    }

    public void DebugLog(object message)
    {
        if (Config?.HasLog(ZTLogCategories.KFRequests) ?? false) Log.Info(LOG_TAG + message);
    }

    public string GetDeviceKey() => Config?.deviceKey ?? KitforgePlatform.Device?.DeviceUniqueIdentifier ?? "";

    public string GetAdvertisingId() => ztManager?.dataManager?.GetAdvertisingId() ?? "";

    public string GetDeviceAdvertisingId() => GetAdvertisingId();

    public int GetDevicePlatform() => (int)e_Platforms.Android;

    public e_Platforms GetPlatform() => e_Platforms.Android;

    public string GetGameKey() => Config?.gameZtId ?? "";

    public string GetGameVersion() => KitforgePlatform.App?.Version ?? "";

    public string GetGameAbTesting() => ztManager?.abTestingManager?.GetPlayerSample() ?? "";

    private void LogConfigWarning(string message)
    {
        if (Config is { } config) config.LogWarning(message);
        else Log.Warning("[Kitforge][CONFIG]" + message);
    }
}
