using Platform.Device.Info;
using Platform.Engine;

namespace Zentor.Kitforge.Tests.Support;

/// <summary>
/// A hub with the real measurement managers (data, A/B, analytics, fan-out with its provider, requests, push,
/// social, analytics SDK start-up and the ad manager) over scripted platform services: a web client that
/// keeps its requests, recording analytics and attribution SDKs, a scripted social SDK and ad mediation, and
/// fixed device facts, app info and clock. The hub runs as a developer build, so the log flags stay as set.
/// </summary>
public sealed class MeasureRig : IDisposable
{
    public const string ApiBase = "https://api.test/v";
    public const string ApiKey = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";

    public MeasureRig(Platform.Device.Preferences.PreferenceStore? preferences = null)
    {
        Host = new KitforgeHost(preferences);
        KitforgePlatform.Web = Web;
        KitforgePlatform.Analytics = Analytics;
        KitforgePlatform.Attribution = Attribution;
        KitforgePlatform.Social = Social;
        KitforgePlatform.Device = Device;
        KitforgePlatform.App = App;
        KitforgePlatform.Services = Services;
        KitforgePlatform.Ads = Mediation;
        Config.gameZtId = "game-key";
        Config.GameApiUrlProd = ApiBase;
        Config.GameApiUrlDev = "http://127.0.0.1:1/v";
        Config.TenjinApiKey = ApiKey;
        Config.AndroidInterstitial = "inter";
        Config.UseBanners = false;
        Config.InterstitialInterval = 0f;
    }

    public KitforgeHost Host { get; }
    public ZTConfig Config => Host.Config;
    public ScriptedWebClient Web { get; } = new();
    public RecordingAnalyticsSdk Analytics { get; } = new();
    public RecordingAttribution Attribution { get; } = new();
    public ScriptedSocial Social { get; } = new();
    public FakeDevice Device { get; } = new();
    public FakeAppInfo App { get; } = new() { InstallMode = InstallMode.DeveloperBuild };
    public FakeAppServices Services { get; } = new();
    public ScriptedMediation Mediation { get; } = new();
    public ZTManager Hub { get; private set; } = null!;

    public Runtime Runtime => Host.Runtime;
    public LogCapture Log => Host.Log;
    public AnalyticsManager AnalyticsManager => Hub.analyticsManager!;
    public TenjinManager Tenjin => Hub.mmpManager!.tenjinManager!;

    public SceneObject BuildTemplate()
    {
        var t = new SceneObject(ZTManager.TEMPLATE_NAME);
        var tenjin = new SceneObject("Tenjin").AddComponent<TenjinManager>();
        tenjin.sceneObject.transform.SetParent(t.transform);
        t.AddComponent<AdsManager>();
        t.AddComponent<AnalyticsManager>();
        t.AddComponent<MmpManager>().tenjinManager = tenjin;
        t.AddComponent<ZTDataManager>();
        t.AddComponent<ABTestingManager>();
        t.AddComponent<FBManager>();
        t.AddComponent<FirebaseManager>();
        t.AddComponent<PushNotificationManager>();
        t.AddComponent<RequestManager>();
        t.AddComponent<ZTManager>().ztConfig = Config;
        return t;
    }

    /// <summary>Makes the hub; its first frame has not run yet.</summary>
    public ZTManager Create()
    {
        Hub = EngineObject.Instantiate(BuildTemplate()).GetComponent<ZTManager>()!;
        return Hub;
    }

    /// <summary>Makes the hub and runs its first frame.</summary>
    public ZTManager Start()
    {
        Create();
        Step();
        return Hub;
    }

    public void Step(int frames = 1) => Host.Host.Step(frames);

    public float FrameDelta
    {
        get => Host.Host.FrameDelta;
        set => Host.Host.FrameDelta = value;
    }

    /// <summary>The mediation reports it has started: the ad manager starts the attribution providers.</summary>
    public void MediationInitialised() => Mediation.RaiseInitialized();

    public void Pause() => Runtime.Pause(true);

    public void Resume() => Runtime.Pause(false);

    public void Dispose()
    {
        RequestManager.DEV_MODE = false;
        RequestManager.URL_PROD = "";
        RequestManager.URL_DEV = "";
        TenjinManager.API_KEY = "";
        AnalyticsManager.SHOW_DEBUG = false;
        Host.Dispose();
    }
}
