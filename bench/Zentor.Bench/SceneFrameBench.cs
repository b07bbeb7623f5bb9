using BenchmarkDotNet.Attributes;
using Platform.Desktop;
using Platform.Device;
using Platform.Engine;
using Platform.Engine.Audio;
using Platform.Engine.Rendering;
using Platform.Engine.UI;
using Zentor.App;
using Zentor.Kitforge;

namespace Zentor.Bench;

/// <summary>
/// One frame of the real game drawn in a 540 × 1166 window (run under xvfb-run with Mesa's software GL), no
/// vsync and no frame cap: the home screen, or a fight on the busiest map (level 4, Map3) with a shot in
/// flight, on each quality preset. The game is composed as the app does it (its systems, the renderer with
/// the particle and UI layers) and frozen in time once set up, so every iteration draws the same picture.
/// <see cref="Engine"/> is the runtime's whole frame (every system, the game's own per-frame code, the
/// renderer's passes); <see cref="BareRaylib"/> draws the same picture with plain raylib calls and the
/// renderer's shaders, copied once (see <see cref="BareFrame"/>).
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class SceneFrameBench
{
    [Params("Home", "Fight")]
    public string Screen { get; set; } = "Home";

    /// <summary>Index of the quality preset (0 Low, 1 Medium, 2 High).</summary>
    [Params(0, 1, 2)]
    public int Preset { get; set; }

    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "zt-bench-" + Guid.NewGuid().ToString("N"));
    private DesktopWindow? _window;
    private Runtime? _runtime;
    private DeviceServices? _services;
    private RaylibRenderer? _renderer;
    private BareFrame? _bare;


    [GlobalSetup]
    public void Setup()
    {
        ZTBehaviour.ResetStaticsForTests();
        ZTManager.ResetForTests();
        ADataManager.ResetForTests();
        AResourcesManager.ResetForTests();
        _window = DesktopWindow.Open(targetFps: 0, vsync: false);
        _services = new DeviceServices(DataFolder.Open(_dataDir), typeof(GameBootstrap).Assembly);
        if (Screen == "Fight")
        {
            ADataManager.Preferences = _services.Preferences;
            ADataManager.SetInt(DataManager.LEVEL, 4);
        }
        _runtime = new Runtime(randomSeed: 5);
        var assets = ResourceStore.FindAssetsFolder() ?? throw new InvalidOperationException("no assets folder");
        _renderer = new RaylibRenderer(Path.Combine(assets, "Resources"));
        var input = GameSystems.AddTo(_runtime, _services, new SilentAudioBackend(), _renderer);
        _renderer.AddWorldLayer(new ParticleLayer(_runtime));
        _renderer.AddScreenLayer(new UILayer(_runtime.GetSystem<UISystem>()));
        var view = Letterbox.Fit(_window.Width, _window.Height);
        input.SetScreenSize(view.width, view.height);
        if (!GameBootstrap.Start(_runtime, _services)) throw new InvalidOperationException("the scene did not load");
        Run(0.8f);
        if (Screen == "Fight") StartFight();
        RenderQuality.Select(Preset);
        Run(0.1f);
        _runtime.Time.timeScale = 0f;
        _bare = new BareFrame(_renderer);
        _bare.Capture(_runtime, _renderer, view);
        Console.WriteLine($"// {Screen} on {RenderQuality.Current.name}: {ZTBehaviour.GAME!.map!.name}, {_bare.Meshes} meshes in view, {_bare.Outlines} outlines, {_bare.BlendedCount} blended meshes and sprites, {_bare.Particles} particles drawn, merged {_renderer.LastBatching}");
    }

    private void StartFight()
    {
        var game = ZTBehaviour.GAME!;
        if (game.map!.name != "Map3(Clone)") throw new InvalidOperationException("expected the busiest map, got " + game.map.name);
        game.state = Game.States.Playing;
        var pc = ZTBehaviour.PLAYER!.character!;
        // The character outlives the set-up; fire is handed over and the first shots fly.
        pc.hps = int.MaxValue;
        pc.LaunchAnimSwitch(APowerSource.PowerType.Fire);
        var source = game.map.PowerOnMap.FirstOrDefault(p => p.powerType == APowerSource.PowerType.Fire)?.source;
        if (source != null) pc.powerManager!.AddPowerSource(source);
        Run(2.5f);
    }

    private void Run(float seconds)
    {
        for (int i = 0; i < (int)(seconds * 60f); i++) _runtime!.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _runtime?.Quit();
        _bare?.Dispose();
        _renderer?.Dispose();
        _window?.Dispose();
        _services?.Dispose();
        RenderQuality.Select(RenderQuality.Presets.Count - 1);
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { }
    }

    [Benchmark(Baseline = true)]
    public void BareRaylib() => _bare!.Draw();

    [Benchmark]
    public void Engine() => _runtime!.Step(1f / 60f);

    /// <summary>The renderer's share of <see cref="Engine"/>: the frame drawn without stepping the game.</summary>
    [Benchmark]
    public void EngineDrawOnly() => _renderer!.DrawFrame(_runtime!.ActiveScene);
}
