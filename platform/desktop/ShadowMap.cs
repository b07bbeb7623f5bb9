using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Platform.Engine;

namespace Platform.Desktop;

/// <summary>
/// The sun's shadow map: a square depth texture seen from the light with an orthographic view of
/// <see cref="HalfExtent"/> metres either side of a focus point. Made on first use and remade when the preset
/// asks for another size; a GL that cannot draw into a depth texture is logged once and the renderer keeps to
/// blob shadows. The lit shader reads it compared on fetch (a shadow sampler), filtered or not as the preset's
/// filter asks.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    private const int Texture2DTarget = 0x0DE1, CompareMode = 0x884C, CompareRefToTexture = 0x884E, CompareFunc = 0x884D, LessOrEqual = 0x0203;
    private const int MinFilter = 0x2801, MagFilter = 0x2800, Nearest = 0x2600, Linear = 0x2601;

    // raylib's GL layer sets no comparison on a texture; the context's own entry point does (GL 1.1, in every libGL).
    [DllImport("libGL.so.1")]
    private static extern void glTexParameteri(int target, int name, int value);

    private bool? _filtered;
    /// <summary>Metres from the focus to each side of the map: covers what a follow camera sees of an arena.</summary>
    public const float HalfExtent = 20f;

    /// <summary>Metres from the light's eye (back along the sun from the focus) to the near and far planes.</summary>
    public const float Near = 1f, Far = 120f;

    private const float EyeDistance = 60f;

    private bool _failed;

    public uint Framebuffer { get; private set; }

    public Texture2D Depth { get; private set; }

    public int Size { get; private set; }

    /// <summary>A map of <paramref name="size"/> texels a side is ready; false when the GL cannot make one.</summary>
    public bool Ensure(int size)
    {
        if (_failed) return false;
        if (Framebuffer != 0 && Size == size) return true;
        Release();
        uint fbo = Rlgl.LoadFramebuffer();
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Rlgl.UnloadFramebuffer(fbo);
            Rlgl.UnloadTexture(depth);
            _failed = true;
            Log.Warning("[Desktop] this GL cannot draw a shadow map; the characters get soft blob shadows instead.");
            return false;
        }
        // A fetch compares the fragment's depth from the sun with the map's: 1 lit, 0 shadowed.
        Rlgl.EnableTexture(depth);
        glTexParameteri(Texture2DTarget, CompareMode, CompareRefToTexture);
        glTexParameteri(Texture2DTarget, CompareFunc, LessOrEqual);
        Rlgl.DisableTexture();
        _filtered = null;
        Framebuffer = fbo;
        Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
        Size = size;
        return true;
    }

    /// <summary>
    /// Whether a fetch blends the comparisons of the four texels around its point (a soft edge two texels wide)
    /// or takes the nearest one's (a hard edge).
    /// </summary>
    public void SetFiltered(bool filtered)
    {
        if (Framebuffer == 0 || _filtered == filtered) return;
        _filtered = filtered;
        Rlgl.TextureParameters(Depth.Id, MinFilter, filtered ? Linear : Nearest);
        Rlgl.TextureParameters(Depth.Id, MagFilter, filtered ? Linear : Nearest);
    }

    /// <summary>
    /// Where the camera's view meets the ground plane (y = 0), or a point 15 m ahead when it looks at the sky:
    /// the centre of the shadowed square. World coordinates.
    /// </summary>
    public static Vector3 Focus(Vector3 cameraPosition, Vector3 cameraForward)
    {
        if (cameraForward.Y < -0.05f)
        {
            float t = Math.Clamp(-cameraPosition.Y / cameraForward.Y, 0f, 60f);
            return cameraPosition + cameraForward * t;
        }
        return cameraPosition + cameraForward * 15f;
    }

    /// <summary>
    /// The light's view (GL space) looking along <paramref name="sunDirection"/> at <paramref name="focus"/>,
    /// moved by less than a texel so the focus sits on the texel grid: shadow edges stay put while the camera glides.
    /// </summary>
    public Matrix4x4 LightView(Vector3 focus, Vector3 sunDirection)
    {
        var up = MathF.Abs(sunDirection.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var view = Matrix4x4.CreateLookAt(focus - sunDirection * EyeDistance, focus, up);
        float texel = 2f * HalfExtent / Math.Max(1, Size);
        var p = Vector3.Transform(focus, view);
        float dx = MathF.Round(p.X / texel) * texel - p.X, dy = MathF.Round(p.Y / texel) * texel - p.Y;
        return view * Matrix4x4.CreateTranslation(dx, dy, 0f);
    }

    /// <summary>
    /// Begins drawing depth into the map from <paramref name="lightView"/> (GL space); returns the light's view
    /// and projection in raylib's layout, for the lit shader. <see cref="EndPass"/> ends it.
    /// </summary>
    public Matrix4x4 BeginPass(Matrix4x4 lightView)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(Framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.EnableDepthMask();
        Rlgl.ClearScreenBuffers();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.Ortho(-HalfExtent, HalfExtent, -HalfExtent, HalfExtent, Near, Far);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(GlSpace.ForRaylib(lightView));
        var lightVP = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.EnableDepthTest();
        return lightVP;
    }

    /// <summary>Ends the pass: the window's framebuffer, matrices and viewport back.</summary>
    public void EndPass()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        RaylibRenderer.End3D();
    }

    private void Release()
    {
        if (Framebuffer == 0) return;
        Rlgl.UnloadFramebuffer(Framebuffer);
        Rlgl.UnloadTexture(Depth.Id);
        Framebuffer = 0;
        Size = 0;
    }

    public void Dispose() => Release();
}
