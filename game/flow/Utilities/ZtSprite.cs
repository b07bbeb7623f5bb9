using System.Numerics;

namespace Zentor;

/// <summary>A rectangle of a <see cref="ZtTexture2D"/> with a pivot: the stand-in sprite of the pixel utilities.</summary>
public sealed class ZtSprite
{
    /// <summary>The engine's default scale of sprites: texture pixels per world unit.</summary>
    public const float DEFAULT_PIXELS_PER_UNIT = 100f;

    public ZtSprite(ZtTexture2D texture, (int x, int y, int width, int height) rect, Vector2 pivot, float pixelsPerUnit = DEFAULT_PIXELS_PER_UNIT)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
    }

    public ZtTexture2D texture { get; }

    /// <summary>In texture pixels.</summary>
    public (int x, int y, int width, int height) rect { get; }

    /// <summary>A fraction of the rectangle.</summary>
    public Vector2 pivot { get; }

    public float pixelsPerUnit { get; }
}
