using Platform.Desktop;
using Platform.Device;
using Platform.Device.Logging;
using Platform.Engine;
using Platform.Engine.Audio;
using Platform.Engine.Gestures;
using Platform.Engine.Hosting;
using Platform.Engine.Rendering;
using Platform.Engine.UI;

namespace Zentor.App;

/// <summary>
/// The composition root: reads the command line, builds the runtime with the game's systems (and in a
/// window the renderer with its layers: particles, the UI, the ad stand-in, the touch marker), starts the
/// game (or a built-in test scene) and hands the runtime to the desktop host (a window on the real clock)
/// or the headless host (no window, fixed 1/60 s frames).
/// </summary>
public static class Program
{
    /// <summary>Exit status of a run refused because another instance holds the data folder.</summary>
    public const int DataFolderInUseExitCode = 5;

    public static int Main(string[] args)
    {
        var (options, error) = HostOptions.Parse(args);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }
        var sink = new ConsoleLogSink();
        Log.AddSink(sink);
        try
        {
            return Run(options);
        }
        catch (Exception e)
        {
            Log.Exception(e, "The game stopped");
            return 1;
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    private static int Run(HostOptions options)
    {
        var folder = DataFolder.Open(options.DataDir);
        using var folderLock = DataFolderLock.Acquire(folder);
        if (folderLock.State == DataFolderLockState.InUseElsewhere)
        {
            Log.Error($"[App] another instance of the game is using the data folder {folder.Root} (it holds {folderLock.Path}); only one game at a time can use a data folder: quitting. Close the other one, or give this one its own --data-dir.");
            return DataFolderInUseExitCode;
        }
        using var fileLog = new FileLogSink(folder.LogsDirectory);
        Log.AddSink(fileLog);
        try
        {
            return Run(options, folder);
        }
        finally
        {
            Log.RemoveSink(fileLog);
        }
    }

    private static int Run(HostOptions options, DataFolder folder)
    {
        var resources = FindResourceRoot();
        Log.Info($"[App] data folder {folder.Root}; resources {resources ?? "(none found)"}");

        using var device = new DeviceServices(folder, typeof(Program).Assembly);
        var runtime = new Runtime();

        if (options.Headless) return RunHeadless(runtime, device, options);

        if (!DisplayCheck.HasDisplay())
        {
            Log.Error("[App] no display (DISPLAY is not set): start through ./run.sh, which uses a virtual display, or pass --headless.");
            return 3;
        }
        using var window = DesktopWindow.Open();
        using var renderer = new RaylibRenderer(resources);
        // Han characters are drawn in the forms of the language being shown (Japanese, Korean or Chinese).
        renderer.Fonts.LanguageSource = () => Zentor.Kitforge.ZTManager.instance?.i18nManager?.GetLanguage();
        var input = GameSystems.AddTo(runtime, device, new RaylibAudioBackend(), renderer);
        // The game reads the screen size as it starts: the window's game view, before the first frame.
        var view = Letterbox.Fit(window.Width, window.Height);
        input.SetScreenSize(view.width, view.height);
        device.DeviceInfo.SetScreenSize(view.width, view.height);
        var ads = new AdOverlay(device.Ads) { Translate = key => Zentor.Kitforge.ZTManager.instance?.i18nManager?.GetString(key) };
        renderer.AddWorldLayer(new ParticleLayer(runtime));
        renderer.AddScreenLayer(new UILayer(runtime.GetSystem<UISystem>()));
        renderer.AddScreenLayer(ads);
        renderer.AddScreenLayer(new TouchMarkerLayer(runtime.GetSystem<GestureManager>()));
        if (!LoadScene(runtime, device, renderer, options.Scene)) return 2;
        var host = new DesktopHost(window, runtime, renderer);
        host.AddPointerOverlay(ads);
        host.ViewResized += device.DeviceInfo.SetScreenSize;
        host.Run(options.Frames, options.Screenshot);
        if (options.Screenshot is not null && renderer.LastScreenshotWritten != true) return 4;
        return 0;
    }

    private static int RunHeadless(Runtime runtime, DeviceServices device, HostOptions options)
    {
        GameSystems.AddTo(runtime, device, new SilentAudioBackend());
        if (!LoadScene(runtime, device, null, options.Scene)) return 2;
        bool quit = false;
        runtime.QuitRequested += () => quit = true;
        var host = new HeadlessHost(runtime);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int frame = 0; !quit && (options.Frames is not int n || frame < n); frame++)
        {
            host.Step();
            // Without a frame limit the headless game keeps real time; with one it runs flat out.
            if (options.Frames is null)
            {
                var ahead = TimeSpan.FromSeconds((frame + 1) * host.FrameDelta) - clock.Elapsed;
                if (ahead > TimeSpan.Zero) Thread.Sleep(ahead);
            }
        }
        runtime.Quit();
        Log.Info($"[App] headless run ended after {runtime.Time.frameCount} frames");
        return 0;
    }

    /// <summary>The game's scene by default; a built-in test scene when one is named.</summary>
    private static bool LoadScene(Runtime runtime, DeviceServices device, RaylibRenderer? renderer, string? sceneName)
    {
        if (sceneName is null)
        {
            if (GameBootstrap.Start(runtime, device)) return true;
            Log.Error($"[App] the scene \"{GameBootstrap.SceneName}\" could not be loaded.");
            return false;
        }
        if (!BuiltInScenes.TryBuild(sceneName, runtime.ActiveScene, device.Ads))
        {
            Log.Error($"[App] unknown scene '{sceneName}'; built-in scenes: {string.Join(", ", BuiltInScenes.Names)}.");
            return false;
        }
        if (renderer is not null && sceneName == "showcase")
        {
            var overlay = new TextOverlay();
            overlay.Lines.Add(("Zentor", 60f, 2480f, 110f, Color.white));
            overlay.Lines.Add(("Feu · Eau · Roche · Foudre — niveau 1, été", 60f, 2400f, 52f, new Color(1f, 0.9f, 0.6f)));
            renderer.AddScreenLayer(overlay);
        }
        return true;
    }

    /// <summary>The nearest assets/Resources folder above the executable (the repository's, in a build tree).</summary>
    internal static string? FindResourceRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", "Resources");
            if (Directory.Exists(candidate)) return candidate;
        }
        return null;
    }
}
