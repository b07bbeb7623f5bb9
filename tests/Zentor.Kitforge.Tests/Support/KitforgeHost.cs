using Platform.Device.Preferences;
using Platform.Engine;
using Platform.Engine.Hosting;

namespace Zentor.Kitforge.Tests.Support;

/// <summary>
/// A runtime with in-memory preferences and a hub made the way the start-up hook makes it: a detached
/// template carrying the managers, instantiated in one activation. Resets the SDK statics on both ends.
/// </summary>
public sealed class KitforgeHost : IDisposable
{
    public KitforgeHost(PreferenceStore? preferences = null)
    {
        ResetStatics();
        Preferences = preferences ?? PreferenceStore.InMemory();
        ADataManager.Preferences = Preferences;
        Runtime = new Runtime(randomSeed: 7);
        Host = new HeadlessHost(Runtime, 0.02f);
        Log = new LogCapture();
    }

    public PreferenceStore Preferences { get; }
    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public LogCapture Log { get; }

    public ZTConfig Config { get; } = new() { activeLogs = ZTLogCategories.KFResourceLoad, ABDebugLog = true };

    /// <summary>A hub template with every manager the hub exposes, analytics and attribution recording.</summary>
    public SceneObject BuildTemplate()
    {
        var t = new SceneObject(ZTManager.TEMPLATE_NAME);
        // Components in an order unlike their execution order: the activation must sort them.
        t.AddComponent<AdsManager>();
        t.AddComponent<SoundManager>();
        t.AddComponent<RecordingAnalyticsManager>();
        t.AddComponent<RecordingMmpManager>();
        t.AddComponent<ZTDataManager>();
        t.AddComponent<I18nManager>().i18NResourcesManager = t.AddComponent<I18nResourcesManager>();
        t.AddComponent<VibrationManager>();
        t.AddComponent<ABTestingManager>();
        t.AddComponent<FBManager>();
        t.AddComponent<PushNotificationManager>();
        t.AddComponent<RequestManager>();
        t.AddComponent<SettingManager>();
        t.AddComponent<ZTManager>().ztConfig = Config;
        return t;
    }

    public ZTManager StartHub()
    {
        var hub = EngineObject.Instantiate(BuildTemplate());
        return hub.GetComponent<ZTManager>()!;
    }

    public static void ResetStatics()
    {
        ZTManager.ResetForTests();
        ADataManager.ResetForTests();
        AResourcesManager.ResetForTests();
        KitforgePlatform.ResetForTests();
    }

    public void Dispose()
    {
        Log.Dispose();
        ResetStatics();
    }
}
