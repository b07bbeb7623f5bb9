using System.Numerics;
using Raylib_cs;
using EColor = Platform.Engine.Rendering.Color;

namespace Platform.Desktop;

/// <summary>
/// What a world layer draws with inside the 3D pass: camera-facing quads in world coordinates (the
/// renderer converts to GL space), alpha or additive blending, and the sprite textures.
/// </summary>
public sealed class WorldContext
{
    internal WorldContext(TextureCache textures) => Textures = textures;

    public TextureCache Textures { get; }

    internal Camera3D GlCamera { get; set; }

    /// <summary>The drawing camera's position in world coordinates.</summary>
    public Vector3 CameraPosition { get; internal set; }

    /// <summary>The drawing camera's forward direction in world coordinates.</summary>
    public Vector3 CameraForward { get; internal set; }

    /// <summary>Selects the blending of the quads that follow (switching flushes the batch).</summary>
    public void SetAdditive(bool additive)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
    }

    /// <summary>A camera-facing square of <paramref name="size"/> metres centred at <paramref name="world"/>.</summary>
    public void Billboard(Texture2D texture, Vector3 world, float size, EColor color, float rotationDegrees = 0f)
    {
        var src = new Rectangle(0, 0, texture.Width, texture.Height);
        var sz = new Vector2(size, size);
        Raylib.DrawBillboardPro(GlCamera, texture, src, GlSpace.Point(world), GlCamera.Up, sz, sz * 0.5f, rotationDegrees, ScreenContext.ToRaylib(color));
    }
}
