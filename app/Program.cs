using Platform.Desktop;
using Platform.Device;
using Platform.Engine;
using Platform.Engine.Audio;
using Platform.Engine.Hosting;
using Platform.Engine.Input;
using Platform.Engine.Rendering;

namespace Zentor.App;

/// <summary>
/// The composition root: reads the command line, builds the runtime with its systems (input, audio, and
/// in a window the renderer), loads the scene and hands the runtime to the desktop host (a window on the
/// real clock) or the headless host (no window, fixed 1/60 s frames).
/// </summary>
public static class Program
{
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
        var resources = FindResourceRoot();
        Log.Info($"[App] data folder {folder.Root}; resources {resources ?? "(none found)"}");

        using var device = new DeviceServices(folder, typeof(Program).Assembly);
        var runtime = new Runtime();
        if (options.Scene is null) return RunGame(runtime, device, options, resources);
        runtime.AddSystem(new InputSystem());
        runtime.AddSystem(new DeviceRuntimeSystem(device));

        if (options.Headless) return RunHeadless(runtime, options);

        if (!DisplayCheck.HasDisplay())
        {
            Log.Error("[App] no display (DISPLAY is not set): start through ./run.sh, which uses a virtual display, or pass --headless.");
            return 3;
        }
        using var window = DesktopWindow.Open();
        using var renderer = new RaylibRenderer(resources);
        runtime.AddSystem(new AudioSystem(new RaylibAudioBackend()));
        runtime.AddSystem(renderer);
        if (!LoadScene(runtime, renderer, options.Scene)) return 2;
        var host = new DesktopHost(window, runtime, renderer);
        host.Run(options.Frames, options.Screenshot);
        if (options.Screenshot is not null && renderer.LastScreenshotWritten != true) return 4;
        return 0;
    }

    /// <summary>The game itself: its systems, the SDK hub and the scene, in the window or headless.</summary>
    private static int RunGame(Runtime runtime, DeviceServices device, HostOptions options, string? resources)
    {
        if (options.Headless)
        {
            GameBootstrap.AddSystems(runtime, device, new SilentAudioBackend());
            if (!GameBootstrap.Start(runtime, device)) return 2;
            return RunHeadlessLoop(runtime, options);
        }
        if (!DisplayCheck.HasDisplay())
        {
            Log.Error("[App] no display (DISPLAY is not set): start through ./run.sh, which uses a virtual display, or pass --headless.");
            return 3;
        }
        using var window = DesktopWindow.Open();
        using var renderer = new RaylibRenderer(resources);
        GameBootstrap.AddSystems(runtime, device, new RaylibAudioBackend());
        runtime.AddSystem(renderer);
        renderer.AddScreenLayer(new UiScreenLayer(runtime.GetSystem<Platform.Engine.UI.UISystem>()));
        if (!GameBootstrap.Start(runtime, device)) return 2;
        var host = new DesktopHost(window, runtime, renderer);
        host.Run(options.Frames, options.Screenshot);
        if (options.Screenshot is not null && renderer.LastScreenshotWritten != true) return 4;
        return 0;
    }

    private static int RunHeadless(Runtime runtime, HostOptions options)
    {
        runtime.AddSystem(new AudioSystem(new SilentAudioBackend()));
        if (!LoadScene(runtime, null, options.Scene)) return 2;
        return RunHeadlessLoop(runtime, options);
    }

    private static int RunHeadlessLoop(Runtime runtime, HostOptions options)
    {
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

    private static bool LoadScene(Runtime runtime, RaylibRenderer? renderer, string? sceneName)
    {
        var name = sceneName!;
        if (!BuiltInScenes.TryBuild(name, runtime.ActiveScene))
        {
            Log.Error($"[App] unknown scene '{name}'; built-in scenes: {string.Join(", ", BuiltInScenes.Names)}.");
            return false;
        }
        if (renderer is not null && name == "showcase")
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
