using System.Numerics;

namespace Zentor;

public static class ZtSpriteExtensions
{
    /// <summary>A new sprite over a duplicate of the texture: the whole texture, centred pivot, default scale.</summary>
    public static ZtSprite Duplicate(this ZtSprite that)
    {
        var texture = that.texture.Duplicate();
        return new ZtSprite(texture, (0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f));
    }
}
