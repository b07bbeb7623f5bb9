using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Desktop;
using Platform.Engine;
using Platform.Engine.Input;
using Platform.Engine.Particles;
using Platform.Engine.Rendering;
using Platform.Engine.UI;
using Raylib_cs;
using EColor = Platform.Engine.Rendering.Color;
using UIImage = Platform.Engine.UI.Image;
using UIText = Platform.Engine.UI.Text;

namespace Zentor.Bench;

/// <summary>
/// One drawn frame in a 540 × 1166 window (run under xvfb-run with Mesa's software GL): 300 lit
/// primitives, about 500 live particles from four emitting particle systems (two additive, two blended and
/// sorted) and a canvas of 8 images and a text. <see cref="Engine"/> steps the runtime as the game does
/// (input, UI, particle simulation, renderer), its renderer drawing the scene and the real particle and UI
/// layers; <see cref="BareRaylib"/> draws the same picture with plain raylib calls from arrays captured once
/// the particles have reached their steady count. No vsync and no frame cap, so the time is the frame's cost.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class DesktopFrameBench
{
    private const int Primitives = 300;
    private const int Emitters = 4;
    private const float Lifetime = 5f;           // seconds
    private const float RatePerEmitter = 25f;    // particles per second: 4 × 25 × 5 s ≈ 500 live
    private const int Images = 8;
    private const string Caption = "Niveau 12 — Feu · Eau · Roche · Foudre, été";

    private DesktopWindow? _window;
    private Runtime? _runtime;
    private RaylibRenderer? _renderer;

    // The bare loop's copy of the scene.
    private BareFrame? _bare;

    /// <summary>Live particles in the engine's scene when the bare copy was taken.</summary>
    public int LiveParticles { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        _window = DesktopWindow.Open(targetFps: 0, vsync: false);
        _runtime = new Runtime(7);
        var input = _runtime.AddSystem(new InputSystem());
        var ui = _runtime.AddSystem(new UISystem(input));
        ParticleSimulation.Of(_runtime);
        _renderer = new RaylibRenderer(null);
        _runtime.AddSystem(_renderer);
        var view = Letterbox.Fit(_window.Width, _window.Height);
        input.SetScreenSize(view.width, view.height);
        _renderer.AddWorldLayer(new ParticleLayer(_runtime));
        _renderer.AddScreenLayer(new UILayer(ui));
        BuildScene(_runtime.ActiveScene);
        BuildCanvas(_runtime.ActiveScene);

        // Past one lifetime the emitters lose as many particles as they make.
        for (int i = 0; i < (int)((Lifetime + 1f) * 60f); i++) _runtime.Step(1f / 60f);

        _bare = new BareFrame(_renderer);
        _bare.Capture(_runtime, _renderer, Letterbox.Fit(_window.Width, _window.Height));
        LiveParticles = _bare.Particles;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// live particles at capture: {LiveParticles}");
        _runtime?.Quit();
        _bare?.Dispose();
        _renderer?.Dispose();
        _window?.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void BareRaylib() => _bare!.Draw();

    [Benchmark]
    public void Engine() => _runtime!.Step(1f / 60f);

    private static void BuildScene(Scene scene)
    {
        var cam = scene.CreateObject("Camera");
        cam.transform.position = new Vector3(0, 14, -16);
        cam.transform.LookAt(new Vector3(0, 0, 4));
        cam.AddComponent<Platform.Engine.Rendering.Camera>().fieldOfView = 55f;
        scene.CreateObject("Light").AddComponent<Light>().transform.rotation = MathUtil.FromEuler(50, 30, 0);
        var kinds = new[] { PrimitiveKind.Box, PrimitiveKind.Sphere, PrimitiveKind.Capsule, PrimitiveKind.Cylinder, PrimitiveKind.Cone };
        var rnd = new Random(3);
        for (int i = 0; i < Primitives - 1; i++)
        {
            var o = BuiltInScenes.Primitive(scene, "p" + i, kinds[i % kinds.Length],
                new Vector3(-6 + (i % 15) * 0.85f, 0.5f, -2 + (i / 15) * 0.85f), new Vector3(0.5f),
                new EColor((float)rnd.NextDouble(), (float)rnd.NextDouble(), (float)rnd.NextDouble()));
            o.transform.rotation = MathUtil.FromEuler(0, i * 17, 0);
        }
        BuiltInScenes.Primitive(scene, "floor", PrimitiveKind.Plane, Vector3.Zero, new Vector3(1.6f, 1, 2.4f), new EColor(0.5f, 0.6f, 0.5f));

        // Slow fountains over the field, so their particles spread over it and stay in view.
        var tints = new[] { new EColor(1f, 0.63f, 0.24f, 0.63f), new EColor(0.3f, 0.6f, 1f, 0.6f), new EColor(0.7f, 0.55f, 0.4f, 0.8f), new EColor(0.9f, 0.9f, 0.3f, 0.7f) };
        for (int i = 0; i < Emitters; i++)
        {
            var o = scene.CreateObject("emitter" + i);
            o.transform.position = new Vector3(-4.5f + i * 3f, 0.5f, 3f + (i % 2) * 4f);
            o.transform.rotation = MathUtil.FromEuler(-90, 0, 0);
            var ps = o.AddComponent<ParticleSystem>();
            ps.additive = i % 2 == 0;
            ps.main.looping = true;
            ps.main.startLifetime = Lifetime;
            ps.main.startSpeed = 0.8f;
            ps.main.startSize = 0.25f;
            ps.main.startColor = tints[i];
            ps.shape.shapeType = ParticleShapeType.Cone;
            ps.shape.angle = 40f;
            ps.shape.radius = 1.5f;
            ps.emission.rateOverTime = RatePerEmitter;
            ps.Play();
        }
    }

    /// <summary>A canvas of translucent bars down the screen, a coloured badge and a caption.</summary>
    private static void BuildCanvas(Scene scene)
    {
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>().matchWidthOrHeight = 0f;
        for (int i = 0; i < Images; i++)
        {
            float bottom = Canvas.DefaultScreenSize.Y - 60 - i * 140 - 115;
            var image = Box(scene, canvas, "bar" + i, new Vector2(46, bottom), new Vector2(1156, 115)).AddComponent<UIImage>();
            image.color = i == 0 ? new EColor(0.9f, 0.4f, 0.1f, 0.8f) : new EColor(0, 0, 0, 0.43f);
        }
        var text = Box(scene, canvas, "caption", new Vector2(70, Canvas.DefaultScreenSize.Y - 60 - 115), new Vector2(1100, 115)).AddComponent<UIText>();
        text.text = Caption;
        text.fontSize = 55f;
        text.alignment = TextAnchor.MiddleLeft;
        text.color = EColor.white;
    }

    /// <summary>A UI object placed by its lower-left corner from its parent's lower-left corner, reference pixels.</summary>
    private static SceneObject Box(Scene scene, SceneObject parent, string name, Vector2 min, Vector2 size)
    {
        var o = scene.CreateObject(name, parent.transform);
        var rt = o.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
        rt.sizeDelta = size;
        rt.anchoredPosition = min;
        return o;
    }
}
