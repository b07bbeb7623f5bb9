using Raylib_cs;

namespace Zentor.EndToEnd.Tests.Support;

/// <summary>
/// How much of a picture one colour covers: pixels sampled on a grid, each channel quantised to 32 levels
/// (8 values a level), and the share of the samples in the commonest of those colours. A flat untextured
/// slab filling the view scores near 1; a lit, textured scene spreads over many colours.
/// </summary>
public static class ColourCover
{
    /// <summary>Grid step, pixels.</summary>
    public const int Step = 4;

    /// <summary>The share (0–1) of the commonest quantised colour among the grid samples of the PNG at <paramref name="png"/>, and that colour.</summary>
    public static (double share, (int r, int g, int b) colour) Largest(string png)
    {
        var image = Raylib.LoadImage(png);
        if (image.Width == 0) throw new InvalidOperationException("not a readable picture: " + png);
        try
        {
            var counts = new Dictionary<int, int>();
            int total = 0;
            for (int y = Step / 2; y < image.Height; y += Step)
                for (int x = Step / 2; x < image.Width; x += Step)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    int key = (c.R >> 3) << 10 | (c.G >> 3) << 5 | (c.B >> 3);
                    counts[key] = counts.GetValueOrDefault(key) + 1;
                    total++;
                }
            var top = counts.MaxBy(kv => kv.Value);
            return (top.Value / (double)total, ((top.Key >> 10 & 31) << 3, (top.Key >> 5 & 31) << 3, (top.Key & 31) << 3));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
