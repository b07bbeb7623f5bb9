using ContentGen.Surfaces;

namespace ContentGen.Tests;

/// <summary>The arenas' surface textures: they repeat without seams and carry visible detail.</summary>
public sealed class SurfaceTests(GeneratedContent content) : IClassFixture<GeneratedContent>
{
    public static TheoryData<string> TilingSurfaces()
    {
        var data = new TheoryData<string>();
        foreach (var r in SurfaceLibrary.Recipes.Where(r => r.Tiles)) data.Add(r.Path);
        return data;
    }

    private static double Luma((byte R, byte G, byte B, byte A) p) => 0.299 * p.R + 0.587 * p.G + 0.114 * p.B;

    /// <summary>
    /// Across the wrap (last column to first, last row to first) the picture changes no more than between
    /// neighbouring columns and rows inside it, on average: laid side by side on a floor, the repeats show no line.
    /// </summary>
    [Theory]
    [MemberData(nameof(TilingSurfaces))]
    public void A_surface_repeats_without_a_seam(string path)
    {
        var image = PngReader.Decode(content.Read($"Textures/{path}.png"));
        int w = image.Width, h = image.Height;
        double inside = 0, across = 0;
        for (int y = 0; y < h; y++)
        {
            across += Math.Abs(Luma(image[w - 1, y]) - Luma(image[0, y]));
            for (int x = 0; x + 1 < w; x++) inside += Math.Abs(Luma(image[x, y]) - Luma(image[x + 1, y])) / (w - 1);
        }
        for (int x = 0; x < w; x++)
        {
            across += Math.Abs(Luma(image[x, h - 1]) - Luma(image[x, 0]));
            for (int y = 0; y + 1 < h; y++) inside += Math.Abs(Luma(image[x, y]) - Luma(image[x, y + 1])) / (h - 1);
        }
        // A grout or mortar line may fall on the wrap: allow twice the average change inside, plus a little.
        Assert.True(across <= 2 * inside + (w + h), $"{path}: change across the wrap {across:F0}, between neighbours inside {inside:F0}");
    }

    /// <summary>A surface is light (the material's colour tints it, it must not darken it much) and not flat.</summary>
    [Theory]
    [MemberData(nameof(TilingSurfaces))]
    public void A_surface_is_light_with_visible_detail(string path)
    {
        var image = PngReader.Decode(content.Read($"Textures/{path}.png"));
        var lumas = new List<double>();
        for (int y = 0; y < image.Height; y += 2)
            for (int x = 0; x < image.Width; x += 2)
                lumas.Add(Luma(image[x, y]));
        double mean = lumas.Average();
        double sd = Math.Sqrt(lumas.Average(l => (l - mean) * (l - mean)));
        Assert.InRange(mean, 150, 245);
        Assert.True(sd >= 6, $"{path}: brightness spread {sd:F1} of 255 is too flat to read as a surface");
    }
}
