/*
 * Stands in for the web, analytics, attribution, social, device, app and clock services, so that a
 * test needs no network or real SDK. MeasureRig puts one of each into KitforgePlatform before its
 * hub is made. Calls end up in public lists, counters or fields which the test reads afterwards.
 * Answers that a service gives later wait as a stored callback or an open task until the test runs
 * or completes them. No fake clears its own lists, so indexes and counts run from the moment it
 * was made.
 */
using Platform.Device.Analytics;
using Platform.Device.Attribution;
using Platform.Device.Http;
using Platform.Device.Info;
using Platform.Device.Social;

namespace Zentor.Kitforge.Tests.Support;

/// <summary>A web client that keeps the requests it is given; the test finishes them when it likes.</summary>
public sealed class ScriptedWebClient : IWebClient
{
    public readonly List<WebRequest> sent = new();

    public void Send(WebRequest request)
    {
        // Marked before it is listed, so a request found in the list has already been marked as
        // sent.
        request.MarkSent();
        sent.Add(request);
    }

    /// <summary>
    /// Indexes follow the order of sending, from 0. The request must have an upload body, as the
    /// null check is only suppressed here.
    /// </summary>
    public string BodyOf(int index) => System.Text.Encoding.UTF8.GetString(sent[index].UploadBody!);
}

/// <summary>The analytics SDK, recording events and the collection switch.</summary>
public sealed class RecordingAnalyticsSdk : IAnalyticsSdk
{
    public readonly List<string> events = new();
    public readonly List<AnalyticsParameter[]> parameters = new();
    /// <summary>
    /// Volatile because the switch may be set on one thread and polled on another. It is written
    /// after collectionThread, so a reader that sees the new value also sees the thread id.
    /// </summary>
    public volatile bool collecting;
    public int? collectionThread;
    /// <summary>
    /// Stays open until the test sets a result or an exception, which lets it choose the outcome,
    /// the moment and the completing thread of the dependency check.
    /// </summary>
    public TaskCompletionSource<DependencyStatus> check = new();

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        events.Add(name);
        this.parameters.Add(parameters);
    }

    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        collectionThread = Environment.CurrentManagedThreadId;
        collecting = enabled;
    }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => check.Task;
}

/// <summary>The attribution SDK, recording every call of its instances as a line of text.</summary>
public sealed class RecordingAttribution : IAttributionSdk
{
    public readonly List<string> calls = new();
    public readonly List<string> keys = new();
    public Action<IReadOnlyDictionary<string, string>>? deeplink;
    private Instance? _instance;

    public IAttributionInstance GetInstance(string apiKey)
    {
        keys.Add(apiKey);
        calls.Add("instance");
        // Repeated calls share one instance, whatever key they pass; keys and calls still grow
        // each time, so a second fetch is visible to the test.
        return _instance ??= new Instance(this);
    }

    private sealed class Instance(RecordingAttribution owner) : IAttributionInstance
    {
        public void SetCustomerUserId(string userId) => owner.calls.Add("user " + userId);
        public void Connect() => owner.calls.Add("connect");
        public void GetDeferredDeeplink(Action<IReadOnlyDictionary<string, string>> callback)
        {
            owner.calls.Add("deeplink");
            // Only the latest callback is kept, and nothing invokes it until the test does.
            owner.deeplink = callback;
        }
        public void SubscribeToAdMediationImpressions() => owner.calls.Add("revenue");
        public void SendEvent(string eventName) => owner.calls.Add("event " + eventName);
        public void OptIn() => owner.calls.Add("opt in");
        public void OptOut() => owner.calls.Add("opt out");
    }
}

/// <summary>The social SDK: initialisation completes when the test says, failing when asked to.</summary>
public sealed class ScriptedSocial : ISocialSdk
{
    public bool IsInitialized { get; set; }
    public bool initFails;
    public int activations;
    public int initialisations;
    public Action? initialised;
    public Action<bool>? hideGame;

    public void Initialize(Action initialised, Action<bool> hideGame)
    {
        // Counts the attempt but leaves IsInitialized alone, so the time between the request and
        // its answer can be tested.
        initialisations++;
        this.initialised = initialised;
        this.hideGame = hideGame;
    }

    public void Complete()
    {
        // Set before the callback, which can then read the outcome. With initFails the callback
        // still runs, but finds IsInitialized false.
        IsInitialized = !initFails;
        initialised?.Invoke();
    }

    public void ActivateApp() => activations++;
}

/// <summary>Device facts fixed for the test; the advertising id answers when the test says.</summary>
public sealed class FakeDevice : IDeviceInfo
{
    public AdvertisingIdCallback? pendingAdvertisingId;

    public int SystemMemorySize => 3072;
    public int GraphicsMemorySize => 512;
    public int GraphicsShaderLevel => 45;
    public string DeviceModel => "Test Phone";
    public string OperatingSystem => "TestOS 14";
    public int ProcessorCount => 8;
    public int ProcessorFrequency => 2400;
    public string ProcessorType => "TestCPU";
    public SystemLanguage SystemLanguage => SystemLanguage.English;
    public string DeviceUniqueIdentifier => "device-123";
    public int ScreenWidth => 540;
    public int ScreenHeight => 1166;

    public bool RequestAdvertisingIdentifier(AdvertisingIdCallback callback)
    {
        pendingAdvertisingId = callback;
        // True reports that the request was accepted; the answer comes when the test invokes
        // pendingAdvertisingId. A second request replaces the first callback.
        return true;
    }
}

public sealed class FakeAppInfo : IAppInfo
{
    public InstallMode InstallMode { get; set; } = InstallMode.Store;
    public bool IsDebugBuild { get; set; }
    public string Version => "1.4.2";
    public string BundleIdentifier => "com.zentor.elements";
    public string InstallerName => "test-installer";
}

/// <summary>A clock the test moves and GUIDs counted from 1.</summary>
public sealed class FakeAppServices : IAppServices
{
    private int _guids;

    public DateTime UtcNow { get; set; } = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// Relies on UtcNow having the Utc kind, since an unspecified kind would be converted as local
    /// time. AddSeconds and the like keep the kind.
    /// </summary>
    public long UnixTimeMilliseconds => new DateTimeOffset(UtcNow).ToUnixTimeMilliseconds();
    /// <summary>
    /// The counter goes up first and fills the leading group, so the first text is
    /// 00000001-0000-0000-0000-000000000000 and the second starts with 00000002.
    /// </summary>
    public string NewGuidText() => new Guid(++_guids, 0, 0, new byte[8]).ToString("D");
    public bool OpenUrl(string url) => false;
    public void Quit() { }
    public bool IsQuitRequested => false;
}
