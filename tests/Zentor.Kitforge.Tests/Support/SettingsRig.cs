using Platform.Device.Info;
using Platform.Engine;
using Platform.Engine.Rendering;

namespace Zentor.Kitforge.Tests.Support;

/// <summary>
/// A hub whose settings manager makes the SDK's real settings window template, over string tables the test
/// chooses (<see cref="Tables"/>, language code to JSON), recording haptics, app services and fixed app and
/// device facts. Every feature switch of the window is on unless the test turns it off before <see cref="Start"/>.
/// </summary>
public sealed class SettingsRig : IDisposable
{
    public SettingsRig()
    {
        Host = new KitforgeHost();
        KitforgePlatform.Haptics = Haptics;
        KitforgePlatform.Services = Services;
        KitforgePlatform.App = App;
        KitforgePlatform.Device = Device;
        Config.SoundEffect = true;
        Config.SoundMusic = true;
        Config.Vibration = true;
        Config.gameZtId = "Zt-Key-42";
        AResourcesManager._loadAll = (type, folder) => type == typeof(TextAsset) && folder == "I18n"
            ? Tables.Select(t => (t.Key, (object)new TextAsset(t.Key, t.Value)))
            : [];
        AResourcesManager._load = (type, path) =>
            type == typeof(Sprite) && path.StartsWith("Sprites/I18n/", StringComparison.Ordinal) ? new Sprite(path) : null;
        Tables["EN"] = """{ "SETTINGS": "Settings" }""";
        Tables["FR"] = """{ "SETTINGS": "Réglages" }""";
    }

    public KitforgeHost Host { get; }
    public ZTConfig Config => Host.Config;
    public Dictionary<string, string> Tables { get; } = new();
    public RecordingHaptics Haptics { get; } = new();
    public RecordingAppServices Services { get; } = new();
    public FakeAppInfo App { get; } = new();
    public ScreenDevice Device { get; } = new();
    public ZTManager Hub { get; private set; } = null!;
    public SettingsWindow Window => Hub.settingManager!.settingsWindow!;
    public SettingsDebugWindow Debug => Window.debugWindow!;

    public ZTManager Start()
    {
        var template = Host.BuildTemplate();
        template.GetComponent<SettingManager>()!.defaultSettingsWindowPrefab =
            Resources.Load<SettingsWindow>("UI/SettingsWindow") ?? throw new InvalidOperationException("the settings window template did not load");
        Hub = EngineObject.Instantiate(template).GetComponent<ZTManager>()!;
        return Hub;
    }

    public void Step(int frames = 1) => Host.Host.Step(frames);

    public void RunFor(float seconds) => Host.Host.RunFor(seconds);

    public void Dispose() => Host.Dispose();

    /// <summary>Device facts with a screen size the test sets.</summary>
    public sealed class ScreenDevice : IDeviceInfo
    {
        public int ScreenWidth { get; set; } = 540;
        public int ScreenHeight { get; set; } = 1166;
        public int SystemMemorySize => 4096;
        public int GraphicsMemorySize => 1024;
        public int GraphicsShaderLevel => 45;
        public string DeviceModel => "Test Phone";
        public string OperatingSystem => "TestOS 14";
        public int ProcessorCount => 8;
        public int ProcessorFrequency => 2400;
        public string ProcessorType => "TestCPU";
        public SystemLanguage SystemLanguage => SystemLanguage.English;
        public string DeviceUniqueIdentifier => "device-123";
        public bool RequestAdvertisingIdentifier(AdvertisingIdCallback callback) => false;
    }
}
