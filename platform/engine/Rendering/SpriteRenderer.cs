using System.Numerics;

namespace Platform.Engine.Rendering;

/// <summary>
/// Draws a <see cref="Sprite"/> (or a plain rectangle without one) as a billboard or as a flat quad, centred
/// on the object, tinted by <see cref="color"/>. Sprites are always drawn in the transparent pass.
/// </summary>
public sealed class SpriteRenderer : SceneComponent<SpriteRenderer>
{
    public Sprite? sprite;

    public Color color = Color.white;

    /// <summary>Width and height in metres, before the transform's scale.</summary>
    public Vector2 size = Vector2.One;

    public SpriteMode mode = SpriteMode.Billboard;

    /// <summary>Added blending (glows) instead of alpha blending.</summary>
    public bool additive;
}
