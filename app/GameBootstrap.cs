using Platform.Device;
using Platform.Engine;
using Platform.Engine.Audio;
using Platform.Engine.Input;
using Zentor.Kitforge;

namespace Zentor.App;

/// <summary>
/// Puts the game together over a runtime and the device services: hands the SDK its platform services,
/// runs the start-up hooks (the SDK hub is made here, before the scene) and loads the one scene.
/// </summary>
public static class GameBootstrap
{
    public const string SceneName = "Main";

    /// <summary>
    /// A new runtime with the device services over <paramref name="dataDir"/> (the default data folder when
    /// null), the hub started and the scene loaded. The caller steps the runtime, quits it and disposes the services.
    /// </summary>
    public static (Runtime Runtime, DeviceServices Services) Create(string? dataDir, int? randomSeed = null)
    {
        var folder = DataFolder.Open(dataDir);
        var services = new DeviceServices(folder, typeof(GameBootstrap).Assembly);
        var runtime = new Runtime(randomSeed);
        runtime.AddSystem(new DeviceRuntimeSystem(services));
        if (!Start(runtime, services))
        {
            services.Dispose();
            throw new InvalidOperationException($"The scene \"{SceneName}\" could not be loaded.");
        }
        return (runtime, services);
    }

    /// <summary>
    /// The systems the game runs on, in frame order (<see cref="GameSystems"/>); the host adds its renderer
    /// after these. Returns the input system, which the host (or a test) feeds.
    /// </summary>
    public static InputSystem AddSystems(Runtime runtime, DeviceServices services, IAudioBackend audio)
        => GameSystems.AddTo(runtime, services, audio);

    /// <summary>
    /// Starts the game on a runtime that already carries its systems (the device system among them): the SDK's
    /// platform services, the start-up hooks, then the scene. Returns whether the scene loaded.
    /// </summary>
    public static bool Start(Runtime runtime, DeviceServices services)
    {
        ADataManager.Preferences = services.Preferences;
        KitforgePlatform.App = services.AppInfo;
        KitforgePlatform.Device = services.DeviceInfo;
        KitforgePlatform.Haptics = services.Haptics;
        KitforgePlatform.Ads = services.Ads;
        KitforgePlatform.Services = services.App;
        KitforgePlatform.Web = services.Web;
        KitforgePlatform.Analytics = services.Analytics;
        KitforgePlatform.Attribution = services.Attribution;
        KitforgePlatform.Social = services.Social;
        AnalyticsSdk.Backend = name => services.Analytics.LogEvent(name);
        runtime.RunStartupHooks(typeof(ZTManager).Assembly, typeof(Game).Assembly);
        return runtime.LoadScene(SceneName);
    }
}
