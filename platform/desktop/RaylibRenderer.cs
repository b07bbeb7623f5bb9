using System.Numerics;
using Raylib_cs;
using Platform.Engine;
using Platform.Engine.Rendering;
using ECamera = Platform.Engine.Rendering.Camera;
using EColor = Platform.Engine.Rendering.Color;
using Material = Platform.Engine.Rendering.Material;

namespace Platform.Desktop;

/// <summary>
/// Draws the active scene into the window at the runtime's drawing phase: letterbox bars, the main
/// camera's view (opaque primitives with their outlines, then blended objects back to front, then world
/// layers such as particles), then screen layers (the UI), and writes a requested screenshot before the
/// frame is shown. Needs an open window; all GL resources are made in the constructor and freed by Dispose.
/// </summary>
public sealed unsafe class RaylibRenderer : RuntimeSystem, IDisposable
{
    private readonly PrimitiveMeshes _meshes;
    private readonly LitProgram _lit;
    private readonly LitProgram _litDissolving;
    private readonly Shader _outline;
    private readonly Raylib_cs.Material _outlineMaterial;
    private readonly Raylib_cs.Material _texturedMaterial;
    private readonly int _locOutlineWidth;
    private readonly Shader _depth;
    private readonly Raylib_cs.Material _depthMaterial;
    private readonly Shader _backdrop;
    private readonly ShadowMap _shadow = new();
    private RenderTexture2D _target;
    private bool _shadowOn;
    private readonly RenderQueue _queue = new();
    private readonly StaticBatches _static;
    private readonly MovingBatches _moving;
    private readonly List<MeshRenderer> _mayShow = new();
    private readonly List<int> _mayShowDetail = new();
    private readonly List<StaticBatches.Batch> _nearFirst = new();
    private Matrix4x4 _lightView;
    private ShapeDetail _detail;
    private readonly List<IWorldLayer> _worldLayers = new();
    private readonly List<IScreenLayer> _screenLayers = new();
    private readonly ScreenContext _screen;
    private readonly WorldContext _world;
    private string? _screenshotPath;

    public RaylibRenderer(string? resourceRoot)
    {
        _meshes = new PrimitiveMeshes();
        _static = new StaticBatches(_meshes);
        _moving = new MovingBatches(_meshes);
        Textures = new TextureCache(resourceRoot);
        Fonts = FontLibrary.Load(resourceRoot);

        _lit = new LitProgram(dissolving: false);
        _litDissolving = new LitProgram(dissolving: true);
        _depth = LoadShader(Shaders.DepthVertex, Shaders.DepthFragment);
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depth;
        _backdrop = Raylib.LoadShaderFromMemory(Shaders.BackdropVertex, Shaders.BackdropFragment);
        if (!Raylib.IsShaderValid(_backdrop)) throw new InvalidOperationException("A renderer shader failed to compile (see the GL log above).");
        _outline = LoadShader(Shaders.OutlineVertex, Shaders.OutlineFragment);
        _locOutlineWidth = Raylib.GetShaderLocation(_outline, "outlineWidth");

        _outlineMaterial = Raylib.LoadMaterialDefault();
        _outlineMaterial.Shader = _outline;
        _texturedMaterial = Raylib.LoadMaterialDefault();

        _screen = new ScreenContext(default, Fonts, Textures);
        _world = new WorldContext(Textures);
    }

    public TextureCache Textures { get; }

    public FontLibrary Fonts { get; }

    /// <summary>Height of the ground under a blob shadow at a world point; the ground plane y = 0 unless set.</summary>
    public Func<Vector3, float>? GroundHeight { get; set; }

    /// <summary>
    /// Opaque meshes are drawn merged: those that stand still into a few batches for the whole arena, those that
    /// move into one per surface every frame (on by default; off draws every mesh on its own, the same picture).
    /// </summary>
    public bool Batching { get; set; } = true;

    /// <summary>
    /// Curved shapes that move are drawn with fewer sides the smaller they show (on by default; off draws every
    /// shape at its finest, a picture that differs by no more than half a pixel along their outlines).
    /// </summary>
    public bool LevelsOfDetail { get; set; } = true;

    /// <summary>The last frame's moving or single opaque curved shapes by the level of detail they were drawn at, finest first.</summary>
    public (int finest, int middle, int coarsest) LastDetail { get; private set; }

    /// <summary>The last frame's opaque meshes drawn through merged batches (standing, moving), and the batches' draw calls.</summary>
    public (int standing, int moving, int drawCalls) LastBatching { get; private set; }

    /// <summary>
    /// The level of detail the last frame drew <paramref name="m"/> at (see <see cref="PrimitiveMeshes"/>): the finest in
    /// a standing batch, which outlives the view it was merged in, else the one its size on screen called for.
    /// </summary>
    internal int DetailDrawn(MeshRenderer m) => Batching && _static.IsBatched(m) ? 0 : _detail.Of(m);

    /// <summary>Frames drawn since the window opened.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>The game view of the last frame, in window pixels.</summary>
    public Letterbox View { get; private set; }

    /// <summary>True when the last requested screenshot was written.</summary>
    public bool? LastScreenshotWritten { get; private set; }

    public void AddWorldLayer(IWorldLayer layer) => _worldLayers.Add(layer);

    public void AddScreenLayer(IScreenLayer layer) => _screenLayers.Add(layer);

    /// <summary>Writes the next drawn frame as a PNG at <paramref name="path"/> (folders are created).</summary>
    public void RequestScreenshot(string path) => _screenshotPath = path;

    protected internal override void OnDraw() => DrawFrame(Runtime.ActiveScene);

    /// <summary>Draws one frame of <paramref name="scene"/> (also used while the game is paused and not stepped).</summary>
    public void DrawFrame(Scene scene)
    {
        var view = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        View = view;
        _screen.View = view;
        var quality = RenderQuality.Current;
        Textures.SetSurfaceMipmaps(quality.textureMipmaps);
        Raylib.BeginDrawing();
        var camera = ECamera.MainOf(scene);
        // A view that fills the window is cleared straight to the camera's colour: a clear is far cheaper than
        // filling the view with a rectangle, for a software rasteriser most of all.
        bool fills = view.x == 0 && view.y == 0 && view.width == Raylib.GetScreenWidth() && view.height == Raylib.GetScreenHeight();
        Raylib.ClearBackground(camera is not null && fills ? Background(camera) : Raylib_cs.Color.Black);
        if (camera is not null)
        {
            _queue.Build(SceneRegistry<MeshRenderer>.Of(scene), SceneRegistry<SpriteRenderer>.Of(scene), camera.transform.position, camera.transform.forward);
            var light = Light.MainOf(scene);
            _shadowOn = quality.shadowMapSize > 0 && _shadow.Ensure(quality.shadowMapSize);
            if (_shadowOn)
            {
                var focus = ShadowMap.Focus(camera.transform.position, camera.transform.forward);
                _lightView = _shadow.LightView(GlSpace.Point(focus), Vector3.Normalize(GlSpace.Direction(Sun(light).direction)));
            }
            var culling = CullingOf(camera, view);
            var ct = camera.transform;
            _detail = LevelsOfDetail
                ? new ShapeDetail(culling, ct.position, ct.forward, camera.fieldOfView, camera.nearClipPlane,
                    (int)(view.height * quality.renderScale), _shadowOn ? _shadow.Size / (2f * ShadowMap.HalfExtent) : 0f)
                : ShapeDetail.Finest;
            SortOpaque(culling);
            if (_shadowOn) RenderShadowMap();
            if (quality.renderScale < 0.999f) DrawWorldScaled(scene, camera, view, quality);
            else
            {
                if (!fills) DrawBackground(camera, view);
                DrawWorld(scene, camera, view);
            }
        }
        foreach (var layer in _screenLayers)
        {
            try { layer.DrawScreen(_screen); }
            catch (Exception e) { Log.Exception(e, $"[Desktop] screen layer {layer.GetType().Name} failed"); }
        }
        if (_screenshotPath is { } path)
        {
            _screenshotPath = null;
            LastScreenshotWritten = WriteScreenshot(path);
        }
        Raylib.EndDrawing();
        FramesDrawn++;
    }

    /// <summary>
    /// The 3D view drawn into an off-screen picture of the preset's share of the view's pixels, then stretched
    /// over the view.
    /// </summary>
    private void DrawWorldScaled(Scene scene, ECamera camera, Letterbox view, RenderQuality quality)
    {
        int w = Math.Max(1, (int)MathF.Round(view.width * quality.renderScale));
        int h = Math.Max(1, (int)MathF.Round(view.height * quality.renderScale));
        if (_target.Id == 0 || _target.Texture.Width != w || _target.Texture.Height != h)
        {
            if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        }
        var inner = new Letterbox(0, 0, w, h, view.scale * quality.renderScale);
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(Background(camera));
        DrawWorld(scene, camera, inner);
        Raylib.EndTextureMode();
        // Render textures are stored bottom-up: the source rectangle's negative height turns them the right way.
        // The picture is opaque: written over the view, not blended with what is under it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(view.x, view.y, view.width, view.height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>The camera's background colour over the view; its backdrop picture comes after the opaque meshes.</summary>
    private static void DrawBackground(ECamera camera, Letterbox view)
        => Raylib.DrawRectangle(view.x, view.y, view.width, view.height, Background(camera));

    private static Raylib_cs.Color Background(ECamera camera) => ScreenContext.ToRaylib(camera.backgroundColor.WithAlpha(1f));

    /// <summary>
    /// The camera's backdrop picture over the whole view at the far plane, inside the 3D pass after the opaque
    /// meshes: the depth test leaves every covered pixel alone, so the sky costs only what shows of it.
    /// </summary>
    private void DrawBackdrop(ECamera camera)
    {
        if (camera.backdrop is not { Length: > 0 } path || Textures.GetSurface(path) is not { } tex) return;
        DrawFarQuad(_backdrop, tex);
    }

    /// <summary><paramref name="tex"/> over the whole viewport at the far plane through <paramref name="shader"/>, written without blending.</summary>
    internal static void DrawFarQuad(Shader shader, Texture2D tex)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(shader);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0f, 0f); Rlgl.Vertex3f(-1f, 1f, 0f);
        Rlgl.TexCoord2f(0f, 1f); Rlgl.Vertex3f(-1f, -1f, 0f);
        Rlgl.TexCoord2f(1f, 1f); Rlgl.Vertex3f(1f, -1f, 0f);
        Rlgl.TexCoord2f(1f, 0f); Rlgl.Vertex3f(1f, 1f, 0f);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndShaderMode();
    }

    /// <summary>
    /// The scene's sun for the lit shader: its direction (world), its colour times intensity and the sky light;
    /// a soft grey sun from above and behind when the scene has none.
    /// </summary>
    internal static (Vector3 direction, Vector3 color, Vector3 ambient) Sun(Light? light)
    {
        if (light is null) return (Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f)), new Vector3(0.85f), new Vector3(0.4f, 0.4f, 0.45f));
        var c = light.color * light.intensity;
        var a = light.ambientColor;
        return (light.transform.forward, new Vector3(c.r, c.g, c.b), new Vector3(a.r, a.g, a.b));
    }

    private static ViewCulling CullingOf(ECamera camera, Letterbox view)
    {
        var ct = camera.transform;
        return new ViewCulling(ct.position, ct.rotation, camera.fieldOfView, view.width / (float)Math.Max(1, view.height), camera.nearClipPlane, camera.farClipPlane);
    }

    /// <summary>True when a lit shape at <paramref name="centre"/> (world) of <paramref name="radius"/> metres stands over the shadowed square.</summary>
    private bool OverShadowSquare(Vector3 centre, float radius)
    {
        var p = Vector3.Transform(GlSpace.Point(centre), _lightView);
        return MathF.Abs(p.X) <= ShadowMap.HalfExtent + radius && MathF.Abs(p.Y) <= ShadowMap.HalfExtent + radius;
    }

    /// <summary>
    /// This frame's opaque meshes into batches: the standing ones kept merged, the moving ones that may show (in
    /// the view, or casting onto the shadowed square) merged again.
    /// </summary>
    private void SortOpaque(ViewCulling culling)
    {
        _static.Enabled = Batching;
        _static.Update(_queue.Opaque);
        _mayShow.Clear();
        _mayShowDetail.Clear();
        Span<int> levels = stackalloc int[PrimitiveMeshes.Details];
        foreach (var m in _static.Loose)
        {
            var t = m.transform;
            if (!culling.MayShow(m) && !(_shadowOn && m.material is not { unlit: true } && OverShadowSquare(t.position, ViewCulling.Radius(m.primitive, t.lossyScale))))
                continue;
            int detail = _detail.Of(m);
            _mayShow.Add(m);
            _mayShowDetail.Add(detail);
            if (PrimitiveMeshes.IsCurved(m.primitive)) levels[detail]++;
        }
        LastDetail = (levels[0], levels[1], levels[2]);
        int calls = 0;
        foreach (var b in _static.Batches) calls += b.Meshes.Count;
        if (Batching)
        {
            _moving.Build(_mayShow, _mayShowDetail);
            foreach (var g in _moving.Drawn) calls += g.Used;
        }
        LastBatching = (_static.BatchedCount, Batching ? _moving.MergedCount : 0, calls);
    }

    /// <summary>The meshes of this frame drawn one by one: all that may show without batching, else only the dissolving ones.</summary>
    private IReadOnlyList<MeshRenderer> Singles => Batching ? _moving.Single : _mayShow;

    /// <summary>
    /// The opaque meshes' depth seen from the sun, over a square around where the camera looks at the ground,
    /// into the shadow map; the lit shader compares against it.
    /// </summary>
    private void RenderShadowMap()
    {
        var lightVP = _shadow.BeginPass(_lightView);
        // Only what stands over the shadowed square can shade it.
        foreach (var m in Singles)
        {
            if (m.material is { unlit: true }) continue;
            var t = m.transform;
            if (!OverShadowSquare(t.position, ViewCulling.Radius(m.primitive, t.lossyScale))) continue;
            Raylib.DrawMesh(_meshes[m.primitive, _detail.Of(m)], _depthMaterial, GlSpace.ForRaylib(ModelMatrix(m)));
        }
        foreach (var g in _moving.Drawn)
        {
            if (!Batching || g.surface.unlit) continue;
            for (int i = 0; i < g.Used; i++) Raylib.DrawMesh(g.Meshes[i], _depthMaterial, Matrix4x4.Identity);
        }
        foreach (var b in _static.Batches)
        {
            if (b.unlit || !OverShadowSquare(b.centre, b.radius)) continue;
            foreach (var mesh in b.Meshes) Raylib.DrawMesh(mesh, _depthMaterial, Matrix4x4.Identity);
        }
        _shadow.EndPass();
        _lit.SetLightViewProjection(lightVP);
        _litDissolving.SetLightViewProjection(lightVP);
    }

    private void DrawWorld(Scene scene, ECamera camera, Letterbox view)
    {
        var ct = camera.transform;
        Vector3 camPos = ct.position, camFwd = ct.forward;
        var glCam = new Camera3D(GlSpace.Point(camPos), GlSpace.Point(camPos + camFwd), GlSpace.Direction(ct.up), camera.fieldOfView, CameraProjection.Perspective);
        _world.GlCamera = glCam;
        _world.CameraPosition = camPos;
        _world.CameraForward = camFwd;

        Begin3D(glCam, camera.fieldOfView, camera.nearClipPlane, camera.farClipPlane, view);
        SetLight(scene);

        var culling = CullingOf(camera, view);
        // Outlines first: the hull's back faces stay visible only around the silhouette.
        if (_queue.Outlined.Count > 0)
        {
            Rlgl.SetCullFace(0); // front faces culled
            foreach (var m in _queue.Outlined) if (culling.MayShow(m)) DrawOutline(m);
            Rlgl.SetCullFace(1);
        }
        // Opaque surfaces replace what is under them: blending would only cost a read of every pixel.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        foreach (var m in Singles) if (culling.MayShow(m)) DrawMesh(m);
        if (Batching)
            foreach (var g in _moving.Drawn)
            {
                SetSurface(g.surface.texture, g.surface.tiling, g.surface.unlit);
                for (int i = 0; i < g.Used; i++) _lit.Draw(g.Meshes[i], Matrix4x4.Identity);
            }
        // Nearest patch first: the depth test then spares the pixels of the ones behind it.
        _nearFirst.Clear();
        foreach (var b in _static.Batches)
            if (culling.MayShow(b.centre, b.radius))
            {
                b.distance = Vector3.DistanceSquared(b.centre, camPos);
                _nearFirst.Add(b);
            }
        _nearFirst.Sort(static (a, b) => a.distance.CompareTo(b.distance));
        foreach (var b in _nearFirst)
        {
            SetSurface(b.texture, b.tiling, b.unlit);
            foreach (var mesh in b.Meshes) _lit.Draw(mesh, Matrix4x4.Identity);
        }
        DrawBackdrop(camera);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        _blend = BlendMode.Alpha;
        Rlgl.SetBlendMode(_blend);
        foreach (var item in _queue.Blended)
        {
            switch (item.kind)
            {
                case RenderQueue.ItemKind.Mesh:
                    if (!culling.MayShow(_queue.TransparentMeshes[item.index])) break;
                    Immediate();
                    DrawMesh(_queue.TransparentMeshes[item.index]);
                    break;
                case RenderQueue.ItemKind.Sprite: DrawSprite(_queue.Sprites[item.index], glCam); break;
                // With the sun's shadows drawn, the soft discs under the characters would be a second shadow.
                case RenderQueue.ItemKind.BlobShadow: if (!_shadowOn) { Immediate(); DrawBlobShadow(_queue.ShadowCasters[item.index]); } break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        foreach (var layer in _worldLayers)
        {
            try { layer.DrawWorld(_world); }
            catch (Exception e) { Log.Exception(e, $"[Desktop] world layer {layer.GetType().Name} failed"); }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        End3D();
    }

    /// <summary>
    /// Begins a 3D pass into <paramref name="view"/> of the framebuffer in use: a perspective of
    /// <paramref name="fieldOfView"/> degrees between the clip planes (metres), seen from <paramref name="glCam"/>.
    /// </summary>
    internal static void Begin3D(Camera3D glCam, float fieldOfView, float nearClip, float farClip, Letterbox view)
    {
        Rlgl.DrawRenderBatchActive();
        int fbHeight = Rlgl.GetFramebufferHeight();
        // GL viewports count from the bottom-left of the framebuffer.
        Rlgl.Viewport(view.x, fbHeight - view.y - view.height, view.width, view.height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        double near = Math.Max(0.01, nearClip);
        double far = Math.Max(near + 0.01, farClip);
        double top = near * Math.Tan(fieldOfView * 0.5 * Math.PI / 180.0);
        double right = top * view.width / view.height;
        Rlgl.Frustum(-right, right, -top, top, near, far);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(GlSpace.ForRaylib(Matrix4x4.CreateLookAt(glCam.Position, glCam.Target, glCam.Up)));
        Rlgl.EnableDepthTest();
    }

    /// <summary>Ends a 3D pass begun on the projection stack: the batch drawn, the matrices and the full viewport back.</summary>
    internal static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, Rlgl.GetFramebufferWidth(), Rlgl.GetFramebufferHeight());
    }

    private void SetLight(Scene scene)
    {
        var (dir, color, ambient) = Sun(Light.MainOf(scene));
        int taps = _shadowOn ? Math.Clamp(RenderQuality.Current.shadowSamples, 1, 3) : 0;
        float texel = _shadowOn ? 1f / _shadow.Size : 0f;
        var shadowMap = _shadowOn ? _shadow.Depth : default;
        if (_shadowOn) _shadow.SetFiltered(taps >= 2);
        foreach (var program in (ReadOnlySpan<LitProgram>)[_lit, _litDissolving])
            program.SetLight(Vector3.Normalize(GlSpace.Direction(dir)), color, ambient, taps, texel, shadowMap);
    }

    private Matrix4x4 ModelMatrix(MeshRenderer m)
        => GlSpace.Matrix(m.transform.localToWorldMatrix);

    private void DrawMesh(MeshRenderer m)
    {
        var mat = m.material ?? _fallback;
        var surface = mat.texture is { Length: > 0 } path ? Textures.GetSurface(path) : null;
        var program = mat.DissolveAmount > 0f ? _litDissolving : _lit;
        program.SetSurface(ScreenContext.ToRaylib(mat.color), surface, Textures.White, mat.tiling, mat.unlit, mat.DissolveAmount);
        program.Draw(_meshes[m.primitive, _detail.Of(m)], GlSpace.ForRaylib(ModelMatrix(m)));
    }

    /// <summary>The lit shader set for a merged batch: its vertices are in world space and carry their meshes' colours.</summary>
    private void SetSurface(string? texture, float tiling, bool unlit)
        => _lit.SetSurface(Raylib_cs.Color.White, texture is { } path ? Textures.GetSurface(path) : null, Textures.White, tiling, unlit);

    private static readonly Material _fallback = new(new EColor(1f, 0f, 1f));

    private void DrawOutline(MeshRenderer m)
    {
        Raylib.SetShaderValue(_outline, _locOutlineWidth, Math.Max(0f, m.outlineWidth), ShaderUniformDataType.Float);
        _outlineMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ScreenContext.ToRaylib(m.outlineColor);
        Raylib.DrawMesh(_meshes[m.primitive, _detail.Of(m)], _outlineMaterial, GlSpace.ForRaylib(ModelMatrix(m)));
    }

    private void DrawSprite(SpriteRenderer s, Camera3D glCam)
    {
        var tex = Textures.Get(s.sprite);
        var t = s.transform;
        var scale = t.lossyScale;
        var size = new Vector2(s.size.X * MathF.Abs(scale.X), s.size.Y * MathF.Abs(scale.Y));
        var blend = s.additive ? BlendMode.Additive : BlendMode.Alpha;
        if (s.mode == SpriteMode.Billboard)
        {
            // Billboards go through raylib's batch: it is flushed only when the blending changes.
            if (blend != _blend)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.SetBlendMode(blend);
                _blend = blend;
            }
            var src = SourceRect(s.sprite, tex);
            Raylib.DrawBillboardPro(glCam, tex, src, GlSpace.Point(t.position), glCam.Up, size, size * 0.5f, 0f, ScreenContext.ToRaylib(s.color));
        }
        else
        {
            Immediate();
            Rlgl.SetBlendMode(blend);
            var world = Matrix4x4.CreateScale(s.size.X, 1f, s.size.Y) * t.localToWorldMatrix;
            DrawTexturedQuad(tex, GlSpace.Matrix(world), s.color);
            Rlgl.SetBlendMode(BlendMode.Alpha);
        }
    }

    private BlendMode _blend = BlendMode.Alpha;

    /// <summary>Before a mesh draw call (drawn at once): what the batch holds goes first, blending back to alpha.</summary>
    private void Immediate()
    {
        Rlgl.DrawRenderBatchActive();
        if (_blend != BlendMode.Alpha)
        {
            Rlgl.SetBlendMode(BlendMode.Alpha);
            _blend = BlendMode.Alpha;
        }
    }

    private void DrawBlobShadow(MeshRenderer m)
    {
        var p = RenderQueue.ShadowPoint(m);
        float ground = GroundHeight?.Invoke(m.transform.position) ?? 0f;
        float d = Math.Max(0.01f, m.blobShadowRadius * 2f);
        // Lifted a little off the ground so it never fights the floor for depth.
        var world = Matrix4x4.CreateScale(d, 1f, d) * Matrix4x4.CreateTranslation(p.X, ground + 0.02f, p.Z);
        DrawTexturedQuad(Textures.BlobShadow, GlSpace.Matrix(world), EColor.white);
    }

    private void DrawTexturedQuad(Texture2D tex, Matrix4x4 glWorld, EColor tint)
    {
        _texturedMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
        _texturedMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ScreenContext.ToRaylib(tint);
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(_meshes.UnitQuad, _texturedMaterial, GlSpace.ForRaylib(glWorld));
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The part of <paramref name="tex"/> a sprite shows: its region, or the whole texture.</summary>
    internal static Rectangle SourceRect(Sprite? sprite, Texture2D tex)
        => sprite?.region is { } r ? new Rectangle(r.x, r.y, r.width, r.height) : new Rectangle(0, 0, tex.Width, tex.Height);

    private static bool WriteScreenshot(string path)
    {
        try
        {
            var full = System.IO.Path.GetFullPath(path);
            var dir = System.IO.Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok) Log.Info($"[Desktop] screenshot written: {full}");
            else Log.Error($"[Desktop] screenshot could not be written: {full}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"[Desktop] screenshot could not be written to {path}: {e.Message}");
            return false;
        }
    }

    internal static Shader LoadShader(string vs, string fs)
    {
        var shader = Raylib.LoadShaderFromMemory(vs, fs);
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException("A renderer shader failed to compile (see the GL log above).");
        // Make sure every matrix the shaders use is bound, whatever the loader found by itself.
        shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(shader, "mvp");
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(shader, "matModel");
        shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(shader, "matNormal");
        shader.Locs[(int)ShaderLocationIndex.MatrixView] = Raylib.GetShaderLocation(shader, "matView");
        shader.Locs[(int)ShaderLocationIndex.MatrixProjection] = Raylib.GetShaderLocation(shader, "matProjection");
        shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = Raylib.GetShaderLocation(shader, "colDiffuse");
        return shader;
    }

    public void Dispose()
    {
        _static.Dispose();
        _moving.Dispose();
        _meshes.Dispose();
        Textures.Dispose();
        Fonts.Dispose();
        _lit.Dispose();
        _litDissolving.Dispose();
        Raylib.UnloadShader(_depth);
        Raylib.UnloadShader(_backdrop);
        _shadow.Dispose();
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        Raylib.UnloadShader(_outline);
    }
}
