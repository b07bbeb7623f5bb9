using System.Reflection;
using Platform.Device.Ads;
using Platform.Device.Analytics;
using Platform.Device.Attribution;
using Platform.Device.Haptics;
using Platform.Device.Http;
using Platform.Device.Info;
using Platform.Device.Notifications;
using Platform.Device.Preferences;
using Platform.Device.Social;
using Platform.Device.Storage;

namespace Platform.Device;

/// <summary>
/// Every device service over one data folder, built the way the app runs them. The app calls
/// <see cref="BeginFrame"/> at the start of each frame, <see cref="EndFrame"/> after end-of-frame destruction,
/// <see cref="OnPause"/> after the pause hooks, <see cref="OnQuit"/> after the quit hooks, and disposes it as
/// the process ends.
/// </summary>
public sealed class DeviceServices : IDisposable
{
    private readonly HttpWebClient _web;

    public DeviceServices(DataFolder folder, Assembly app, ServiceSettings? settings = null)
    {
        Folder = folder;
        Settings = settings ?? ServiceSettings.Load(folder.ServicesPath);
        Preferences = new PreferenceStore(new JsonFilePreferenceStorage(folder.PreferencesPath));
        DeviceId = new DeviceId(folder.DeviceIdPath);
        DeviceInfo = new DeviceInfo(DeviceId, Settings.Device, MainThread);
        AppInfo = AppInfo.FromAssembly(app, Settings.Device);
        App = new AppServices();
        _web = new HttpWebClient(MainThread);
        Ads = new AdMediationStandIn(Settings.Ads);
        Analytics = new AnalyticsStandIn(new JsonLinesLog(folder.AnalyticsEventsPath), Settings.Analytics);
        Attribution = new AttributionStandIn(new JsonLinesLog(folder.AttributionEventsPath), Settings.Attribution, MainThread, Ads);
        Social = new SocialStandIn(Settings.Social, MainThread);
    }

    public DataFolder Folder { get; }
    public ServiceSettings Settings { get; }
    public MainThreadQueue MainThread { get; } = new();
    public PreferenceStore Preferences { get; }
    public DeviceId DeviceId { get; }
    public DeviceInfo DeviceInfo { get; }
    public AppInfo AppInfo { get; }
    public AppServices App { get; }
    public IWebClient Web => _web;
    public AdMediationStandIn Ads { get; }
    public AnalyticsStandIn Analytics { get; }
    public AttributionStandIn Attribution { get; }
    public SocialStandIn Social { get; }
    public HapticsStandIn Haptics { get; } = new();
    public PushNotificationsStandIn PushNotifications { get; } = new();

    /// <summary>Start of a frame: callbacks from other threads, then the ad stand-in's real-time step.</summary>
    public void BeginFrame(double unscaledDeltaSeconds)
    {
        MainThread.Drain();
        Ads.Tick(unscaledDeltaSeconds);
    }

    /// <summary>End of a frame: preferences changed during it are written.</summary>
    public void EndFrame() => Preferences.FlushIfChanged();

    public void OnPause() => Preferences.OnPause();

    public void OnQuit() => Preferences.OnQuit();

    /// <summary>Aborts the web requests still running.</summary>
    public void Dispose() => _web.Dispose();
}
