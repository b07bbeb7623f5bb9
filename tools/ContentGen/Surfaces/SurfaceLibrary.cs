using ContentGen.Imaging;
using static ContentGen.Surfaces.TileNoise;

namespace ContentGen.Surfaces;

/// <summary>
/// The surface textures the arena pieces' materials name, and the sky behind them. Surfaces are light and nearly
/// neutral: the renderer multiplies them by the material's colour, so each arena tints the same stone, brick
/// or planks its own way. Every surface repeats seamlessly; detail is in brightness (grout, mortar, grain,
/// pebbles), which is what reads at phone size from the follow camera's height.
/// </summary>
internal static class SurfaceLibrary
{
    public const string Folder = "Textures";

    public static IReadOnlyList<SurfaceRecipe> Recipes { get; } =
    [
        new("Ground/Tiles", 256, Tiles),
        new("Ground/Cobble", 256, Cobble),
        new("Ground/Lava", 256, Lava),
        new("Wall/Brick", 256, Brick),
        new("Wall/Blocks", 256, Blocks),
        new("Prop/Planks", 256, Planks),
        new("Prop/Metal", 256, Metal),
        new("Sky", 256, Sky, Tiles: false),
    ];

    /// <summary>The texture as PNG file bytes (square, <see cref="SurfaceRecipe.Size"/> a side; the sky twice as tall).</summary>
    public static byte[] Encode(SurfaceRecipe recipe)
    {
        int w = recipe.Size, h = recipe.Tiles ? recipe.Size : recipe.Size * 2;
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var (r, g, b) = recipe.Shade((x + 0.5) / w, (y + 0.5) / h);
                int i = (y * w + x) * 4;
                rgba[i] = ToByte(r);
                rgba[i + 1] = ToByte(g);
                rgba[i + 2] = ToByte(b);
                rgba[i + 3] = 255;
            }
        return PngWriter.Encode(w, h, rgba);
    }

    private static byte ToByte(double v) => (byte)Math.Round(Math.Clamp(v, 0, 1) * 255);

    private static (double, double, double) Grey(double v, double warm = 0) => (v * (1 + warm), v, v * (1 - warm));

    private static double Smooth(double e0, double e1, double x)
    {
        double t = Math.Clamp((x - e0) / (e1 - e0), 0, 1);
        return t * t * (3 - 2 * t);
    }

    /// <summary>Distance in [0, 0.5] from (u, v) to the nearest line of a grid of <paramref name="n"/> cells a side, in cells.</summary>
    private static double GridEdge(double u, double n)
    {
        double f = u * n - Math.Floor(u * n);
        return Math.Min(f, 1 - f);
    }

    // Square stone tiles, four a side, each its own shade, with dark grout and a worn, mottled face.
    private static (double, double, double) Tiles(double u, double v)
    {
        const ulong seed = 11;
        int tx = (int)(u * 4), ty = (int)(v * 4);
        double tile = 0.78 + 0.16 * CellValue(tx, ty, 4, seed);
        double edge = Math.Min(GridEdge(u, 4), GridEdge(v, 4));
        double grout = Smooth(0.025, 0.05, edge);
        double wear = Fbm(u, v, 8, 4, seed + 1);
        double bevel = edge < 0.08 ? 0.06 * (1 - edge / 0.08) * (GridEdge(u, 4) < GridEdge(v, 4) ? 1 : -1) : 0;
        double face = tile * (0.86 + 0.24 * wear) + bevel;
        return Grey(0.5 + (face - 0.5) * grout - (1 - grout) * 0.05, 0.02);
    }

    // Rounded pebbles packed together, dark in the joints.
    private static (double, double, double) Cobble(double u, double v)
    {
        const ulong seed = 23;
        var (f1, f2, id) = Cells(u, v, 7, seed);
        double joint = Smooth(0.03, 0.14, f2 - f1);
        double dome = 1 - 0.35 * Math.Clamp(f1 * 1.6, 0, 1);
        double grain = Fbm(u, v, 16, 3, seed + 1);
        double stone = (0.7 + 0.22 * id) * dome * (0.9 + 0.2 * grain);
        return Grey(0.42 + (stone - 0.42) * joint, 0.03);
    }

    // Cooling crust in plates, glowing in the cracks between them (drawn unlit, tinted by the lava's colour).
    private static (double, double, double) Lava(double u, double v)
    {
        const ulong seed = 41;
        var (f1, f2, id) = Cells(u, v, 6, seed);
        double crack = 1 - Smooth(0.02, 0.1, f2 - f1);
        double heat = Fbm(u, v, 4, 4, seed + 1);
        double crust = 0.6 + 0.12 * id + 0.18 * heat;
        double k = crust + (1 - crust) * crack;
        return (k, k * (0.8 + 0.2 * crack), k * (0.7 + 0.3 * crack));
    }

    // Bricks, eight courses a repeat, four bricks a course, every other course offset by half a brick.
    private static (double, double, double) Brick(double u, double v)
    {
        const ulong seed = 53;
        int row = (int)(v * 8);
        double su = u + (row % 2) * 0.125;
        int col = (int)Math.Floor(su * 4);
        double brick = 0.72 + 0.2 * CellValue(((col % 4) + 4) % 4, row, 8, seed);
        double mortarV = GridEdge(v, 8), mortarU = GridEdge(su, 4) * 2;
        double mortar = Smooth(0.04, 0.08, Math.Min(mortarV, mortarU));
        double grit = Fbm(u, v, 16, 3, seed + 1);
        double face = brick * (0.88 + 0.2 * grit);
        return Grey(0.62 + (face - 0.62) * mortar, 0.05);
    }

    // Big dressed stone blocks, two courses a repeat, chisel marks on their faces.
    private static (double, double, double) Blocks(double u, double v)
    {
        const ulong seed = 67;
        int row = (int)(v * 2);
        double su = u + (row % 2) * 0.25;
        int col = (int)Math.Floor(su * 2);
        double block = 0.74 + 0.18 * CellValue(((col % 2) + 2) % 2, row, 2, seed);
        double edge = Math.Min(GridEdge(v, 2), GridEdge(su, 2));
        double joint = Smooth(0.01, 0.025, edge);
        double chisel = Fbm(u, v, 8, 5, seed + 1);
        double face = block * (0.8 + 0.35 * chisel) - (edge < 0.06 ? 0.08 * (1 - edge / 0.06) : 0);
        return Grey(0.45 + (face - 0.45) * joint, 0.01);
    }

    // Boards, four a repeat, with grain running along them and a dark seam between.
    private static (double, double, double) Planks(double u, double v)
    {
        const ulong seed = 79;
        int board = (int)(u * 4);
        double tone = 0.78 + 0.16 * CellValue(board, 0, 4, seed);
        double warp = Fbm(u, v, 4, 3, seed + 1);
        double grain = 0.5 + 0.5 * Math.Sin((u * 4 * 9 + warp * 4) * 2 * Math.PI);
        double seam = Smooth(0.015, 0.04, GridEdge(u, 4));
        double k = tone * (0.86 + 0.14 * grain) * (0.55 + 0.45 * seam);
        return (k * 1.05, k * 0.97, k * 0.85);
    }

    // Brushed plate in four panels with a rivet at each corner.
    private static (double, double, double) Metal(double u, double v)
    {
        const ulong seed = 83;
        double brush = Value(u * 4, v * 96, 4, seed) * 0.6 + Value(u * 16, v * 192, 16, seed + 1) * 0.4;
        double panel = Smooth(0.01, 0.025, Math.Min(GridEdge(u, 2), GridEdge(v, 2)));
        double ru = GridEdge(u, 2) - 0.07, rv = GridEdge(v, 2) - 0.07;
        double rivet = 1 - Smooth(0.02, 0.035, Math.Sqrt(ru * ru + rv * rv));
        double k = (0.8 + 0.12 * brush) * (0.6 + 0.4 * panel) + 0.12 * rivet;
        return (k * 0.97, k, k * 1.03);
    }

    // Deep blue at the top fading to a pale haze at the bottom, with soft clouds drifting across.
    private static (double, double, double) Sky(double u, double v)
    {
        const ulong seed = 97;
        (double r, double g, double b) top = (0.30, 0.52, 0.84), low = (0.80, 0.88, 0.95);
        double t = Math.Pow(v, 0.8);
        double r = top.r + (low.r - top.r) * t, g = top.g + (low.g - top.g) * t, b = top.b + (low.b - top.b) * t;
        // Stretched sideways: clouds lie along the horizon.
        double cloud = Smooth(0.5, 0.78, Fbm(u * 0.5, v * 2.0, 4, 5, seed)) * (1 - 0.6 * t);
        return (r + (1 - r) * cloud * 0.85, g + (1 - g) * cloud * 0.85, b + (1 - b) * cloud * 0.8);
    }
}
