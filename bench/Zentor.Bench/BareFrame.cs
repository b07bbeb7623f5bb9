using System.Numerics;
using Platform.Desktop;
using Platform.Engine;
using Platform.Engine.Particles;
using Platform.Engine.Rendering;
using Platform.Engine.UI;
using Raylib_cs;
using UIImage = Platform.Engine.UI.Image;
using UIText = Platform.Engine.UI.Text;

namespace Zentor.Bench;

/// <summary>
/// A copy of one frame of a runtime's picture, taken once, that plain raylib calls draw again: the main
/// camera, every enabled mesh with raylib's default unlit material in its colour, the live particles as
/// billboards, and the UI's images (with their sprites) and texts. The baseline the engine's frame is
/// measured against: the same primitives without the engine's lighting, shadows, textures or passes.
/// </summary>
internal sealed unsafe class BareFrame : IDisposable
{
    private readonly List<(Mesh mesh, Matrix4x4 matrix, Raylib_cs.Color color)> _meshes = new();
    private readonly List<(bool additive, Vector3[] positions, float[] sizes, Raylib_cs.Color[] colors)> _particles = new();
    private readonly List<(Texture2D texture, Rectangle source, Rectangle window, Raylib_cs.Color tint)> _images = new();
    private readonly List<(string text, Vector2 at, float px, Raylib_cs.Color tint)> _texts = new();
    private readonly Dictionary<PrimitiveKind, Mesh> _gen = new();
    private readonly Raylib_cs.Material _material;
    private readonly Texture2D _disc;
    private readonly Font _font;
    private Camera3D _camera;
    private Raylib_cs.Color _background = Raylib_cs.Color.DarkBlue;
    private Letterbox _view;

    public BareFrame(RaylibRenderer renderer)
    {
        _material = Raylib.LoadMaterialDefault();
        _disc = renderer.Textures.ParticleDisc;
        _font = renderer.Fonts.Font;
        _gen[PrimitiveKind.Box] = Raylib.GenMeshCube(1, 1, 1);
        _gen[PrimitiveKind.Sphere] = Raylib.GenMeshSphere(0.5f, 16, 16);
        _gen[PrimitiveKind.Cylinder] = Raylib.GenMeshCylinder(0.5f, 2, 16);
        _gen[PrimitiveKind.Cone] = Raylib.GenMeshCone(0.5f, 1, 16);
        _gen[PrimitiveKind.Capsule] = Raylib.GenMeshSphere(0.5f, 16, 16);
        _gen[PrimitiveKind.Plane] = Raylib.GenMeshPlane(10, 10, 1, 1);
    }

    /// <summary>Live particles in the copy.</summary>
    public int Particles { get; private set; }

    /// <summary>Meshes in the copy.</summary>
    public int Meshes => _meshes.Count;

    public void Capture(Runtime runtime, RaylibRenderer renderer, Letterbox view)
    {
        _view = view;
        var scene = runtime.ActiveScene;
        if (Platform.Engine.Rendering.Camera.MainOf(scene) is { } cam)
        {
            var t = cam.transform;
            _camera = new Camera3D(GlSpace.Point(t.position), GlSpace.Point(t.position + t.forward), GlSpace.Direction(t.up), cam.fieldOfView, CameraProjection.Perspective);
            _background = ScreenContext.ToRaylib(cam.backgroundColor.WithAlpha(1f));
        }
        _meshes.Clear();
        foreach (var m in SceneRegistry<MeshRenderer>.Of(scene))
            if (m.enabled)
                _meshes.Add((_gen[m.primitive], Matrix4x4.Transpose(GlSpace.Matrix(m.transform.localToWorldMatrix)), ScreenContext.ToRaylib(m.material?.color ?? Platform.Engine.Rendering.Color.white)));
        _particles.Clear();
        Particles = 0;
        if (runtime.TryGetSystem(out ParticleSimulation simulation))
            foreach (var ps in simulation.Systems)
            {
                if (ps is null || !ps.IsAlive || !ps.isActiveAndEnabled) continue;
                var particles = ps.Particles;
                var positions = new Vector3[particles.Length];
                var sizes = new float[particles.Length];
                var colors = new Raylib_cs.Color[particles.Length];
                for (int i = 0; i < particles.Length; i++)
                {
                    positions[i] = GlSpace.Point(ps.WorldPosition(particles[i]));
                    sizes[i] = particles[i].size;
                    colors[i] = ScreenContext.ToRaylib(particles[i].color);
                }
                _particles.Add((ps.additive, positions, sizes, colors));
                Particles += particles.Length;
            }
        _images.Clear();
        _texts.Clear();
        if (runtime.TryGetSystem(out UISystem ui))
            foreach (var item in ui.GetDrawList())
            {
                if (item.color.a <= 0f) continue;
                // Game-view pixels, y up from the view's bottom, to window pixels from the top-left.
                var window = new Rectangle(view.x + item.rect.x, view.y + view.height - item.rect.yMax, item.rect.width, item.rect.height);
                var tint = ScreenContext.ToRaylib(item.color);
                switch (item.graphic)
                {
                    case UIImage image:
                        var tex = renderer.Textures.Get(image.sprite);
                        _images.Add((tex, new Rectangle(0, 0, tex.Width, tex.Height), window, tint));
                        break;
                    case UIText text when text.text.Length > 0:
                        float px = text.fontSize * MathF.Abs(item.scale.Y);
                        float width = Raylib.MeasureTextEx(_font, text.text, px, ScreenContext.LetterSpacing(px)).X;
                        var topLeft = TextLayout.LineTopLeft(item.rect, text.alignment, 0, 1, width, px);
                        _texts.Add((text.text, view.ViewToWindow(topLeft), px, tint));
                        break;
                }
            }
    }

    public void Draw()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.DrawRectangle(_view.x, _view.y, _view.width, _view.height, _background);
        Raylib.BeginMode3D(_camera);
        foreach (var (mesh, matrix, color) in _meshes)
        {
            _material.Maps[0].Color = color;
            Raylib.DrawMesh(mesh, _material, matrix);
        }
        var src = new Rectangle(0, 0, _disc.Width, _disc.Height);
        foreach (var (additive, positions, sizes, colors) in _particles)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
            for (int i = 0; i < positions.Length; i++)
            {
                var size = new Vector2(sizes[i], sizes[i]);
                Raylib.DrawBillboardPro(_camera, _disc, src, positions[i], _camera.Up, size, size * 0.5f, 0f, colors[i]);
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Raylib.EndMode3D();
        foreach (var (texture, source, window, tint) in _images) Raylib.DrawTexturePro(texture, source, window, Vector2.Zero, 0f, tint);
        foreach (var (text, at, px, tint) in _texts) Raylib.DrawTextEx(_font, text, at, px, ScreenContext.LetterSpacing(px), tint);
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        foreach (var m in _gen.Values) Raylib.UnloadMesh(m);
    }
}
