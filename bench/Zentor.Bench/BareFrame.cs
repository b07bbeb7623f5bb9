/*
 * Splits a benchmark frame in two: Capture reads a scene, its particles and its UI into flat
 * lists, and Draw replays those lists without going back to the scene. Capture must run before
 * Draw, and can run again to replace the copy. Both need raylib's window open, since they create
 * and use GPU objects. The merged meshes belong to this object and are freed on the next Capture
 * or in Dispose, while textures and the font are borrowed from the renderer, which has to outlive
 * the copy.
 */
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
/// One frame of a runtime's picture copied once, then drawn again and again with plain raylib calls: what a
/// hand-written raylib program would spend on the same picture. It uses the renderer's own shaders and GL
/// helpers (the lit shader, the shadow map, the merged vertex lists) and draws the same meshes (those the
/// view can show, merged by surface once at capture, and those over the shadowed square for its pass), the same passes (the sun's
/// shadow map, the sky, blob shadows on Low), the
/// preset's share of the live particles as billboards, and the UI's images and texts. It walks no scene,
/// culls, sorts, merges or lays out nothing per frame: the engine's frame against it is the engine's cost.
/// </summary>
internal sealed unsafe class BareFrame : IDisposable
{
    /// <summary>
    /// Outlined and transparent entries, blob shadows and flat sprites draw these shared shapes
    /// directly, so their lists can be cleared without unloading a mesh.
    /// </summary>
    private readonly PrimitiveMeshes _shapes = new();
    private readonly LitProgram _lit = new(dissolving: false);
    private readonly Shader _depth = RaylibRenderer.LoadShader(Shaders.DepthVertex, Shaders.DepthFragment);
    private readonly Shader _backdrop = Raylib.LoadShaderFromMemory(Shaders.BackdropVertex, Shaders.BackdropFragment);
    private readonly Shader _outline = RaylibRenderer.LoadShader(Shaders.OutlineVertex, Shaders.OutlineFragment);
    private readonly Raylib_cs.Material _outlineMaterial = Raylib.LoadMaterialDefault();
    private readonly int _locOutlineWidth;
    private readonly ShadowMap _shadow = new();
    private readonly Raylib_cs.Material _depthMaterial = Raylib.LoadMaterialDefault();
    private readonly Raylib_cs.Material _quadMaterial = Raylib.LoadMaterialDefault();
    /// <summary>
    /// Merged vertex buffers uploaded by Capture, with positions already in world space and colours
    /// in the vertices. This object owns them, so they must be unloaded before the list is cleared.
    /// </summary>
    private readonly List<(Mesh mesh, Texture2D? texture, float tiling, bool unlit)> _meshes = new();
    private readonly List<Mesh> _casters = new();
    private readonly List<Matrix4x4> _blobs = new();
    private readonly List<(Mesh mesh, Matrix4x4 model, float width, Raylib_cs.Color color)> _outlines = new();
    private readonly List<Blended> _blended = new();
    private readonly List<(bool additive, Vector3[] positions, float[] sizes, Raylib_cs.Color[] colors)> _particles = new();
    private readonly List<(Texture2D texture, Rectangle source, Rectangle window, Raylib_cs.Color tint)> _images = new();
    private readonly List<(string text, Vector2 at, float px, Raylib_cs.Color tint)> _texts = new();
    private readonly RaylibRenderer _renderer;
    private Camera3D _camera;
    private float _near, _far, _fov;
    private Raylib_cs.Color _background = Raylib_cs.Color.DarkBlue;
    private Texture2D? _sky;
    private Letterbox _view;
    /// <summary>
    /// The preset as it was at capture. Draw reads this copy, so a later change of the current
    /// preset cannot disagree with the casters and blobs already collected.
    /// </summary>
    private RenderQuality _quality = RenderQuality.Current;
    /// <summary>
    /// Set only when Capture finds shadows on; the shadow pass that reads it is skipped otherwise.
    /// </summary>
    private Matrix4x4 _lightView;
    private Vector3 _lightDir, _lightColor, _ambient;

    /// <summary>
    /// Gives the depth and outline materials their shaders once. The quad material keeps raylib's
    /// default shader, which is enough for a textured, tinted quad.
    /// </summary>
    public BareFrame(RaylibRenderer renderer)
    {
        _renderer = renderer;
        _depthMaterial.Shader = _depth;
        _outlineMaterial.Shader = _outline;
        _locOutlineWidth = Raylib.GetShaderLocation(_outline, "outlineWidth");
    }

    /// <summary>
    /// A blended thing of the copy, back to front: a transparent mesh drawn lit (<see cref="mesh"/> set), or a
    /// sprite, as a billboard or a flat quad.
    /// </summary>
    private readonly record struct Blended(Mesh? mesh, Matrix4x4 model, Raylib_cs.Color color, Texture2D? surface, float tiling, bool unlit,
        Texture2D sprite, Rectangle source, Vector3 position, Vector2 size, bool additive, bool billboard);

    /// <summary>Live particles drawn by the copy.</summary>
    public int Particles { get; private set; }

    /// <summary>Outlined meshes in view, and transparent meshes and sprites, in the copy.</summary>
    public int Outlines => _outlines.Count;

    public int BlendedCount => _blended.Count;

    /// <summary>Meshes in the copy (merged into fewer draw calls).</summary>
    public int Meshes { get; private set; }

    /// <summary>
    /// Fills the copy from the active scene as it stands now, so the scene should already be in the
    /// state to be measured. Throws InvalidOperationException when the scene has no main camera.
    /// The view passed here fixes the aspect for culling and the window positions of the UI, and
    /// Draw reuses it.
    /// </summary>
    public void Capture(Runtime runtime, RaylibRenderer renderer, Letterbox view)
    {
        _view = view;
        _quality = RenderQuality.Current;
        var scene = runtime.ActiveScene;
        var cam = Platform.Engine.Rendering.Camera.MainOf(scene) ?? throw new InvalidOperationException("no camera");
        var ct = cam.transform;
        // Raylib's camera takes a target point rather than a direction, hence position plus
        // forward; both points are converted to GL space.
        _camera = new Camera3D(GlSpace.Point(ct.position), GlSpace.Point(ct.position + ct.forward), GlSpace.Direction(ct.up), cam.fieldOfView, CameraProjection.Perspective);
        _near = cam.nearClipPlane;
        _far = cam.farClipPlane;
        _fov = cam.fieldOfView;
        _background = ScreenContext.ToRaylib(cam.backgroundColor.WithAlpha(1f));
        // An empty or missing path leaves no sky, and Draw then shows the background colour alone.
        _sky = cam.backdrop is { Length: > 0 } path ? renderer.Textures.GetSurface(path) : null;

        var (sun, lightColor, ambient) = RaylibRenderer.Sun(Light.MainOf(scene));
        _lightDir = Vector3.Normalize(GlSpace.Direction(sun));
        _lightColor = lightColor;
        _ambient = ambient;
        // Decides between the two kinds of shadow for the whole capture: with a usable shadow map
        // meshes are collected as casters, otherwise those that ask for one get a blob.
        bool shadows = _quality.shadowMapSize > 0 && _shadow.Ensure(_quality.shadowMapSize);
        if (shadows)
        {
            _shadow.SetFiltered(_quality.shadowSamples >= 2);
            var focus = ShadowMap.Focus(ct.position, ct.forward);
            _lightView = _shadow.LightView(GlSpace.Point(focus), _lightDir);
        }

        // The meshes the view or the shadowed square can show, merged by surface.
        var culling = new ViewCulling(ct.position, ct.rotation, cam.fieldOfView, view.width / (float)Math.Max(1, view.height), cam.nearClipPlane, cam.farClipPlane);
        // One batch per texture, tiling and lighting mode, the values set per draw call. Colour is
        // not in the key because it goes into the vertices, so differently coloured meshes can
        // share a batch.
        var groups = new Dictionary<(string? texture, float tiling, bool unlit), MergedGeometry>();
        // Frees the buffers of the previous capture first; clearing the lists alone would lose the
        // handles and leak GPU memory.
        foreach (var mesh in _meshes) Raylib.UnloadMesh(mesh.mesh);
        foreach (var mesh in _casters) Raylib.UnloadMesh(mesh);
        _meshes.Clear();
        _casters.Clear();
        _blobs.Clear();
        var casters = new MergedGeometry();
        Meshes = 0;
        foreach (var m in SceneRegistry<MeshRenderer>.Of(scene))
        {
            // Transparent meshes are left to CaptureOutlinedAndBlended, since they need
            // back-to-front order and cannot be merged by surface.
            if (!m.enabled || m.material is { IsTransparent: true }) continue;
            var t = m.transform;
            float r = ViewCulling.Radius(m.primitive, t.lossyScale);
            bool over = false;
            if (shadows && m.material is not { unlit: true })
            {
                // Tests the mesh's centre in light space against the shadowed square, widened by
                // its radius. A mesh of radius 1 centred 0.5 outside the edge still counts, as
                // part of it can reach in. Depth along the light is not tested.
                var p = Vector3.Transform(GlSpace.Point(t.position), _lightView);
                over = MathF.Abs(p.X) <= ShadowMap.HalfExtent + r && MathF.Abs(p.Y) <= ShadowMap.HalfExtent + r;
            }
            // This comes before the view test, so a blob is kept even when its mesh is out of
            // view.
            if (m.castBlobShadow && !shadows)
            {
                float ground = renderer.GroundHeight?.Invoke(t.position) ?? 0f;
                // The quad is as wide as the blob's diameter: a radius of 0.5 gives 1. The floor
                // of 0.01 keeps a zero radius from collapsing the matrix.
                float d = Math.Max(0.01f, m.blobShadowRadius * 2f);
                // Scales first, then moves, and lifts the quad 0.02 above the ground so the two
                // surfaces do not flicker through each other. The transpose is needed because
                // System.Numerics keeps the translation in the last row and raylib expects it in
                // the last column.
                _blobs.Add(Matrix4x4.Transpose(GlSpace.Matrix(Matrix4x4.CreateScale(d, 1f, d) * Matrix4x4.CreateTranslation(t.position.X, ground + 0.02f, t.position.Z))));
            }
            if (over)
            {
                // Casters are merged without regard to surface, because the depth pass draws them
                // with one material.
                var caster = _shapes[m.primitive, renderer.DetailDrawn(m)];
                // When the next shape does not fit, the batch so far is uploaded and the same
                // builder starts again, so one capture may give several caster meshes.
                if (!casters.Fits(caster))
                {
                    _casters.Add(casters.Upload(dynamic: false));
                    casters.Clear();
                }
                casters.Append(caster, GlSpace.Matrix(t.localToWorldMatrix), MergedGeometry.ColorOf(m));
            }
            // Must stay after the caster step: a mesh outside the view can still throw a shadow
            // into it.
            if (!culling.MayShow(m)) continue;
            // An empty texture path counts as none, so both land in the same batch. A mesh without
            // a material is lit, with a tiling of 4.
            var key = (m.material?.texture is { Length: > 0 } tex ? tex : null, m.material?.tiling ?? 4f, m.material?.unlit ?? false);
            if (!groups.TryGetValue(key, out var g)) groups.Add(key, g = new MergedGeometry());
            var shape = _shapes[m.primitive, renderer.DetailDrawn(m)];
            if (!g.Fits(shape))
            {
                _meshes.Add((g.Upload(dynamic: false), key.Item1 is { } p1 ? renderer.Textures.GetSurface(p1) : null, key.Item2, key.Item3));
                g.Clear();
            }
            g.Append(shape, GlSpace.Matrix(t.localToWorldMatrix), MergedGeometry.ColorOf(m));
            // Counts opaque meshes that passed the view test; those kept only as shadow casters
            // are not included.
            Meshes++;
        }
        // Uploads the last, partly filled caster batch, which the loop leaves behind. The loop
        // over the groups below does the same for the visible batches.
        if (casters.VertexCount > 0) _casters.Add(casters.Upload(dynamic: false));
        CaptureOutlinedAndBlended(scene, renderer, culling, ct);
        foreach (var (key, g) in groups)
            if (g.VertexCount > 0) _meshes.Add((g.Upload(dynamic: false), key.texture is { } p2 ? renderer.Textures.GetSurface(p2) : null, key.tiling, key.unlit));

        _particles.Clear();
        Particles = 0;
        // Particles are thinned by comparing their seed with this threshold, so the choice depends
        // on the particle and not on its place in the list. With a threshold of 100, seed 100
        // stays and seed 101 goes.
        uint keep = ParticleLayer.DensityThreshold(_quality.particleDensity);
        if (runtime.TryGetSystem(out ParticleSimulation simulation))
            foreach (var ps in simulation.Systems)
            {
                if (ps is null || !ps.IsAlive || !ps.isActiveAndEnabled) continue;
                // Copies the live particles, dropping those with no size or no opacity, so the
                // simulation can go on without changing the picture.
                var kept = ps.Particles.ToArray().Where(p => p.seed <= keep && p.size > 0f && p.color.a > 0f).ToArray();
                _particles.Add((ps.additive, kept.Select(p => GlSpace.Point(ps.WorldPosition(p))).ToArray(), kept.Select(p => p.size).ToArray(), kept.Select(p => ScreenContext.ToRaylib(p.color)).ToArray()));
                Particles += kept.Length;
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
                    // Empty text matches no case and adds nothing. The absolute scale below keeps
                    // the font size positive when the item is mirrored.
                    case UIText text when text.text.Length > 0:
                        float px = text.fontSize * MathF.Abs(item.scale.Y);
                        float width = Raylib.MeasureTextEx(renderer.Fonts.Font, text.text, px, ScreenContext.LetterSpacing(px)).X;
                        var topLeft = TextLayout.LineTopLeft(item.rect, text.alignment, 0, 1, width, px);
                        _texts.Add((text.text, view.ViewToWindow(topLeft), px, tint));
                        break;
                }
            }
    }

    /// <summary>The outlines of the meshes in view, and the transparent meshes and sprites, back to front, as the renderer's queue orders them.</summary>
    private void CaptureOutlinedAndBlended(Scene scene, RaylibRenderer renderer, ViewCulling culling, Platform.Engine.Transform ct)
    {
        _outlines.Clear();
        _blended.Clear();
        var queue = new RenderQueue();
        // The queue sorts from the camera's position and direction, and the loops below keep its
        // order, so Draw needs no sort.
        queue.Build(SceneRegistry<MeshRenderer>.Of(scene), SceneRegistry<SpriteRenderer>.Of(scene), ct.position, ct.forward);
        foreach (var m in queue.Outlined)
            if (culling.MayShow(m))
                _outlines.Add((_shapes[m.primitive, renderer.DetailDrawn(m)], Model(m), Math.Max(0f, m.outlineWidth), ScreenContext.ToRaylib(m.outlineColor)));
        foreach (var item in queue.Blended)
        {
            if (item.kind == RenderQueue.ItemKind.Mesh)
            {
                var m = queue.TransparentMeshes[item.index];
                // Colour, texture and tiling come from the material, so a mesh without one is
                // skipped here.
                if (!culling.MayShow(m) || m.material is not { } mat) continue;
                var surface = mat.texture is { Length: > 0 } path ? renderer.Textures.GetSurface(path) : null;
                // The sprite fields stay at their defaults: Draw takes the mesh path whenever the
                // mesh is set and does not read them.
                _blended.Add(new Blended(_shapes[m.primitive, renderer.DetailDrawn(m)], Model(m), ScreenContext.ToRaylib(mat.color), surface, mat.tiling, mat.unlit, default, default, default, default, false, false));
            }
            else if (item.kind == RenderQueue.ItemKind.Sprite)
            {
                var s = queue.Sprites[item.index];
                var tex = renderer.Textures.Get(s.sprite);
                var t = s.transform;
                var scale = t.lossyScale;
                // A billboard has no matrix to carry the object's scale, so it is applied here: a
                // size of 2 under a scale of 3 gives 6.
                var size = new Vector2(s.size.X * MathF.Abs(scale.X), s.size.Y * MathF.Abs(scale.Y));
                var source = RaylibRenderer.SourceRect(s.sprite, tex);
                bool billboard = s.mode == SpriteMode.Billboard;
                // A flat quad is scaled by the sprite's own size alone, since the object's matrix
                // already holds its scale: 2 here, times 3 from the matrix, is again 6. Using the
                // scaled size would apply the scale twice.
                var model = billboard ? Matrix4x4.Identity : Matrix4x4.Transpose(GlSpace.Matrix(Matrix4x4.CreateScale(s.size.X, 1f, s.size.Y) * t.localToWorldMatrix));
                _blended.Add(new Blended(null, model, ScreenContext.ToRaylib(s.color), null, 0f, false, tex, source, GlSpace.Point(t.position), size, s.additive, billboard));
            }
        }
    }

    private static Matrix4x4 Model(MeshRenderer m) => GlSpace.ForRaylib(GlSpace.Matrix(m.transform.localToWorldMatrix));

    /// <summary>
    /// Draws one whole frame, from BeginDrawing to EndDrawing, and can be repeated on the same
    /// capture. The shadow map comes first because the lit shader samples it, and the UI last so
    /// that it lies over the world.
    /// </summary>
    public void Draw()
    {
        bool shadows = _quality.shadowMapSize > 0 && _shadow.Size > 0;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        if (shadows) DrawShadowMap();
        // With shadows off the shader gets zero samples and no depth texture. With them on, the
        // samples are held to 1 to 3 and the step is one texel, such as 1/1024 for a map of 1024.
        _lit.SetLight(_lightDir, _lightColor, _ambient, shadows ? Math.Clamp(_quality.shadowSamples, 1, 3) : 0, shadows ? 1f / _shadow.Size : 0f, shadows ? _shadow.Depth : default);
        DrawWorld(_view);
        foreach (var (texture, source, window, tint) in _images) Raylib.DrawTexturePro(texture, source, window, Vector2.Zero, 0f, tint);
        foreach (var (text, at, px, tint) in _texts) Raylib.DrawTextEx(_renderer.Fonts.Font, text, at, px, ScreenContext.LetterSpacing(px), tint);
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Fills the depth map from the light's side, then hands the same light matrix to the lit
    /// shader, so that lookups match what was drawn. The casters are already in world space, hence
    /// the identity matrix.
    /// </summary>
    private void DrawShadowMap()
    {
        var lightVP = _shadow.BeginPass(_lightView);
        foreach (var mesh in _casters) Raylib.DrawMesh(mesh, _depthMaterial, Matrix4x4.Identity);
        _shadow.EndPass();
        _lit.SetLightViewProjection(lightVP);
    }

    /// <summary>
    /// The order matters: outlines and opaque meshes write depth, the sky follows, and blobs,
    /// blended things and particles then blend over them with depth writes off. It restores alpha
    /// blending, back-face culling and depth writes before leaving.
    /// </summary>
    private void DrawWorld(Letterbox view)
    {
        // Only the game view gets the background colour; the letterbox bars keep the black of the
        // clear.
        Raylib.DrawRectangle(view.x, view.y, view.width, view.height, _background);
        RaylibRenderer.Begin3D(_camera, _fov, _near, _far, view);
        // Culls front faces, so an outline shows just its far side and the mesh drawn over it next
        // leaves only the rim visible. Back-face culling returns before the opaque meshes.
        Rlgl.SetCullFace(0);
        foreach (var (mesh, model, width, color) in _outlines)
        {
            Raylib.SetShaderValue(_outline, _locOutlineWidth, width, ShaderUniformDataType.Float);
            _outlineMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = color;
            Raylib.DrawMesh(mesh, _outlineMaterial, model);
        }
        Rlgl.SetCullFace(1);
        foreach (var (mesh, texture, tiling, unlit) in _meshes)
        {
            // White leaves the merged vertex colours as they are; a tint here would colour the
            // whole batch.
            _lit.SetSurface(Raylib_cs.Color.White, texture, _renderer.Textures.White, tiling, unlit);
            _lit.Draw(mesh, Matrix4x4.Identity);
        }
        if (_sky is { } sky) RaylibRenderer.DrawFarQuad(_backdrop, sky);
        // Blended things are still tested against the opaque depth but no longer write their own,
        // so they cannot cut holes in one another.
        Rlgl.DisableDepthMask();
        // Set again on each draw because flat sprites below put their own texture in this shared
        // material.
        _quadMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = _renderer.Textures.BlobShadow;
        Rlgl.DisableBackfaceCulling();
        foreach (var blob in _blobs) Raylib.DrawMesh(_shapes.UnitQuad, _quadMaterial, blob);
        foreach (var b in _blended)
        {
            // Billboards wait in raylib's batch while DrawMesh draws at once. Without this flush a
            // queued billboard could appear after a mesh that should cover it, breaking the
            // back-to-front order.
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(b.additive ? BlendMode.Additive : BlendMode.Alpha);
            if (b.mesh is { } mesh)
            {
                // Culling is on only for closed meshes, to hide their inner far side; quads need
                // it off to be seen from both sides.
                Rlgl.EnableBackfaceCulling();
                _lit.SetSurface(b.color, b.surface, _renderer.Textures.White, b.tiling, b.unlit);
                _lit.Draw(mesh, b.model);
                Rlgl.DisableBackfaceCulling();
            }
            else if (b.billboard) Raylib.DrawBillboardPro(_camera, b.sprite, b.source, b.position, _camera.Up, b.size, b.size * 0.5f, 0f, b.color);
            else
            {
                _quadMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = b.sprite;
                _quadMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = b.color;
                Raylib.DrawMesh(_shapes.UnitQuad, _quadMaterial, b.model);
                // Puts the shared material back to white, or the next frame's blob shadows would
                // take this sprite's tint.
                _quadMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        var disc = _renderer.Textures.ParticleDisc;
        var src = new Rectangle(0, 0, disc.Width, disc.Height);
        foreach (var (additive, positions, sizes, colors) in _particles)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
            for (int i = 0; i < positions.Length; i++)
            {
                var size = new Vector2(sizes[i], sizes[i]);
                Raylib.DrawBillboardPro(_camera, disc, src, positions[i], _camera.Up, size, size * 0.5f, 0f, colors[i]);
            }
        }
        // Flushes the last particles while depth writes are still off; enabling them first would
        // let the queued billboards write depth.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        RaylibRenderer.End3D();
    }

    /// <summary>
    /// Call while the window is still open, as the frees go through its GL context. Outlined and
    /// blended meshes are not unloaded here one by one, because they belong to the shared shapes.
    /// </summary>
    public void Dispose()
    {
        foreach (var mesh in _meshes) Raylib.UnloadMesh(mesh.mesh);
        foreach (var mesh in _casters) Raylib.UnloadMesh(mesh);
        _meshes.Clear();
        _shadow.Dispose();
        _lit.Dispose();
        _shapes.Dispose();
        Raylib.UnloadShader(_depth);
        Raylib.UnloadShader(_backdrop);
        Raylib.UnloadShader(_outline);
    }
}
