using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Desktop;
using Platform.Engine;
using Platform.Engine.Rendering;
using Raylib_cs;
using EColor = Platform.Engine.Rendering.Color;

namespace Zentor.Bench;

/// <summary>
/// One drawn frame in a 540 × 1166 window (run under xvfb-run with Mesa's software GL): 300 lit
/// primitives, 500 additive billboard particles and a UI overlay of panels and text. <see cref="Engine"/>
/// steps the runtime, whose renderer walks the scene; <see cref="BareRaylib"/> draws the same picture with
/// plain raylib calls from precomputed arrays. No vsync and no frame cap, so the time is the frame's cost.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class DesktopFrameBench
{
    private const int Primitives = 300;
    private const int Particles = 500;

    private DesktopWindow? _window;
    private Runtime? _runtime;
    private RaylibRenderer? _renderer;
    private ParticleCloud? _cloud;
    private BenchOverlay? _overlay;

    // The bare loop's copy of the scene.
    private Mesh[] _meshes = [];
    private Matrix4x4[] _matrices = [];
    private Raylib_cs.Color[] _colors = [];
    private Raylib_cs.Material _material;
    private Texture2D _white;
    private Font _font;

    [GlobalSetup]
    public void Setup()
    {
        _window = DesktopWindow.Open(targetFps: 0, vsync: false);
        _runtime = new Runtime(7);
        _renderer = new RaylibRenderer(null);
        _runtime.AddSystem(_renderer);
        BuildScene(_runtime.ActiveScene);
        _cloud = new ParticleCloud(Particles, _renderer.Textures.White);
        _renderer.AddWorldLayer(_cloud);
        _overlay = new BenchOverlay();
        _renderer.AddScreenLayer(_overlay);

        var renderers = SceneRegistry<MeshRenderer>.Of(_runtime.ActiveScene);
        _meshes = new Mesh[renderers.Count];
        _matrices = new Matrix4x4[renderers.Count];
        _colors = new Raylib_cs.Color[renderers.Count];
        var gen = new Dictionary<PrimitiveKind, Mesh>
        {
            [PrimitiveKind.Box] = Raylib.GenMeshCube(1, 1, 1),
            [PrimitiveKind.Sphere] = Raylib.GenMeshSphere(0.5f, 16, 16),
            [PrimitiveKind.Cylinder] = Raylib.GenMeshCylinder(0.5f, 2, 16),
            [PrimitiveKind.Cone] = Raylib.GenMeshCone(0.5f, 1, 16),
            [PrimitiveKind.Capsule] = Raylib.GenMeshSphere(0.5f, 16, 16),
            [PrimitiveKind.Plane] = Raylib.GenMeshPlane(10, 10, 1, 1),
        };
        for (int i = 0; i < renderers.Count; i++)
        {
            _meshes[i] = gen[renderers[i].primitive];
            _matrices[i] = Matrix4x4.Transpose(GlSpace.Matrix(renderers[i].transform.localToWorldMatrix));
            _colors[i] = ScreenContext.ToRaylib(renderers[i].material.color);
        }
        _material = Raylib.LoadMaterialDefault();
        _white = _renderer.Textures.White;
        _font = _renderer.Fonts.Font;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _runtime?.Quit();
        _renderer?.Dispose();
        _window?.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void BareRaylib() => DrawBare();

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
    }

    private unsafe void DrawBare()
    {
        var r = _renderer!;
        var cam = new Camera3D(GlSpace.Point(new Vector3(0, 14, -16)), GlSpace.Point(new Vector3(0, 0, 4)), Vector3.UnitY, 55f, CameraProjection.Perspective);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.DarkBlue);
        Raylib.BeginMode3D(cam);
        for (int i = 0; i < _meshes.Length; i++)
        {
            _material.Maps[0].Color = _colors[i];
            Raylib.DrawMesh(_meshes[i], _material, _matrices[i]);
        }
        Raylib.BeginBlendMode(BlendMode.Additive);
        var src = new Rectangle(0, 0, _white.Width, _white.Height);
        var size = new Vector2(0.25f, 0.25f);
        for (int i = 0; i < _cloud!.Positions.Length; i++)
            Raylib.DrawBillboardPro(cam, _white, src, GlSpace.Point(_cloud.Positions[i]), cam.Up, size, size * 0.5f, 0f, new Raylib_cs.Color(255, 160, 60, 160));
        Raylib.EndBlendMode();
        Raylib.EndMode3D();
        for (int i = 0; i < BenchOverlay.Panels; i++)
        {
            Raylib.DrawRectangle(20, 20 + i * 60, 500, 50, new Raylib_cs.Color(0, 0, 0, 110));
            Raylib.DrawTextEx(_font, BenchOverlay.Text, new Vector2(30, 30 + i * 60), 24, 1.5f, Raylib_cs.Color.White);
        }
        Raylib.EndDrawing();
    }

    /// <summary>Stand-in particle layer: a cloud of additive billboards that drifts each frame.</summary>
    private sealed class ParticleCloud : IWorldLayer
    {
        private readonly Texture2D _texture;
        public readonly Vector3[] Positions;
        private float _t;

        public ParticleCloud(int count, Texture2D texture)
        {
            _texture = texture;
            var rnd = new Random(5);
            Positions = new Vector3[count];
            for (int i = 0; i < count; i++)
                Positions[i] = new Vector3((float)rnd.NextDouble() * 12 - 6, (float)rnd.NextDouble() * 3, (float)rnd.NextDouble() * 14 - 2);
        }

        public void DrawWorld(WorldContext context)
        {
            _t += 1f / 60f;
            context.SetAdditive(true);
            var c = new EColor(1f, 0.63f, 0.24f, 0.63f);
            for (int i = 0; i < Positions.Length; i++) context.Billboard(_texture, Positions[i], 0.25f, c);
            context.SetAdditive(false);
        }
    }

    /// <summary>Stand-in UI overlay: translucent panels with a line of accented text each.</summary>
    private sealed class BenchOverlay : IScreenLayer
    {
        public const int Panels = 8;
        public const string Text = "Niveau 12 — Feu · Eau · Roche · Foudre, été";

        public void DrawScreen(ScreenContext context)
        {
            for (int i = 0; i < Panels; i++)
            {
                float bottom = 2688 - 60 - i * 140 - 115;
                context.FillRect(46, bottom, 1156, 115, new EColor(0, 0, 0, 0.43f));
                context.DrawText(Text, 70, bottom + 20, 55, EColor.white);
            }
        }
    }
}
