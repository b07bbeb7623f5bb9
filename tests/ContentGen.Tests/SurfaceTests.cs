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
    /// Across the wrap (last column to first, last row to first) the picture changes no more than across the
    /// sharpest line inside it: laid side by side on a floor, the repeats show no seam.
    /// </summary>
    [Theory]
    [MemberData(nameof(TilingSurfaces))]
    public void A_surface_repeats_without_a_seam(string path)
    {
        var image = PngReader.Decode(content.Read($"Textures/{path}.png"));
        int w = image.Width, h = image.Height;
        double Columns(int a, int b) => Enumerable.Range(0, h).Sum(y => Math.Abs(Luma(image[a, y]) - Luma(image[b, y])));
        double Rows(int a, int b) => Enumerable.Range(0, w).Sum(x => Math.Abs(Luma(image[x, a]) - Luma(image[x, b])));
        double sharpestColumn = Enumerable.Range(0, w - 1).Max(x => Columns(x, x + 1));
        double sharpestRow = Enumerable.Range(0, h - 1).Max(y => Rows(y, y + 1));
        double acrossColumns = Columns(w - 1, 0), acrossRows = Rows(h - 1, 0);
        Assert.True(acrossColumns <= sharpestColumn + h, $"{path}: change across the left-right wrap {acrossColumns:F0}, sharpest inside {sharpestColumn:F0}");
        Assert.True(acrossRows <= sharpestRow + w, $"{path}: change across the top-bottom wrap {acrossRows:F0}, sharpest inside {sharpestRow:F0}");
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
