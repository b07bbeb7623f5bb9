using Platform.Engine.Rendering;

namespace Zentor;

public static class ZtTexture2DExtensions
{
    /// <summary>A same-sized copy with mipmaps, its CPU-side pixels copied and not uploaded; that must be readable.</summary>
    public static ZtTexture2D Duplicate(this ZtTexture2D that)
    {
        var copy = new ZtTexture2D(that.width, that.height, mipChain: true);
        copy.SetPixels(that.GetPixels());
        return copy;
    }

    /// <summary>Every pixel equal to color (squared RGBA distance below 1e-10) becomes colorReplace, on the CPU side only.</summary>
    public static void ReplaceColor(this ZtTexture2D that, Color color, Color colorReplace)
    {
        var pixels = that.GetPixels();
        for (int i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            float dr = p.r - color.r, dg = p.g - color.g, db = p.b - color.b, da = p.a - color.a;
            if (dr * dr + dg * dg + db * db + da * da < 1e-10f) pixels[i] = colorReplace;
        }
        that.SetPixels(pixels);
    }

    /// <summary>
    /// A CPU-readable, uploaded copy of any texture, read back from what the device draws (the part a
    /// temporary render target plays when the texture itself is not readable).
    /// </summary>
    public static ZtTexture2D DuplicateReadable(this ZtTexture2D that)
    {
        var copy = new ZtTexture2D(that.width, that.height);
        copy.SetPixels(that.ReadDevicePixels());
        copy.Apply();
        return copy;
    }
}
