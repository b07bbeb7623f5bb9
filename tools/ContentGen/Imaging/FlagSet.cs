using static ContentGen.Imaging.Shapes;

namespace ContentGen.Imaging;

/// <summary>
/// The language buttons' flags, "Sprites/I18n/" + code. They are invented stripe patterns, one
/// distinct pattern per code, each carrying its code in letters so a player can tell them apart.
/// </summary>
internal static class FlagSet
{
    /// <summary>Every code the first-run language choice can store.</summary>
    public static readonly string[] Codes =
    [
        "AF", "AR", "BG", "CS", "DA", "DE", "EL", "EN", "ES", "ET", "FI", "FO", "FR", "HU", "IN", "IS", "IT", "IW",
        "JA", "KO", "LT", "LV", "NL", "NO", "PL", "PT", "RO", "RU", "SH", "SK", "SL", "SV", "TH", "TR", "VI", "ZH",
    ];

    public const int Width = 96;
    public const int Height = 64;

    private static readonly Rgba[] Palette =
    [
        new(0.85, 0.16, 0.2), new(0.97, 0.97, 0.97), new(0.16, 0.3, 0.75), new(0.1, 0.6, 0.32),
        new(0.98, 0.8, 0.1), new(0.14, 0.14, 0.16), new(0.95, 0.5, 0.1), new(0.45, 0.7, 0.95),
    ];

    private const int Layouts = 3;
    private const int Combinations = Layouts * 8 * 7 * 6;

    // Stepping through the combinations by a stride coprime to their count gives each code its own
    // pattern while neighbouring codes still look unalike.
    private const int Stride = 37;

    public static IEnumerable<SpriteRecipe> Recipes() =>
        Codes.Select((code, i) => new SpriteRecipe($"I18n/{code}", Width, Height, c => Draw(c, code, i * Stride % Combinations)));

    private static void Draw(Canvas canvas, string code, int combination)
    {
        int layout = combination % Layouts, rest = combination / Layouts;
        var free = Palette.ToList();
        Rgba Take(int k)
        {
            var colour = free[k % free.Count];
            free.Remove(colour);
            return colour;
        }
        Rgba a = Take(rest % 8), b = Take(rest / 8 % 7), c = Take(rest / 56 % 6);

        double w = (double)Width / canvas.Unit, h = (double)Height / canvas.Unit;
        double r = 6 / canvas.Unit;
        var body = RoundBox(w / 2, h / 2, w / 2 - 1 / canvas.Unit, h / 2 - 1 / canvas.Unit, r);
        canvas.Fill(Grow(body, 1 / canvas.Unit), new Rgba(0.1, 0.1, 0.12));
        canvas.Fill(body, (x, y) => layout switch
        {
            0 => y < h / 4 ? a : y < 3 * h / 4 ? b : c,              // bands across, 1:2:1
            1 => x < w / 4 ? a : x < 3 * w / 4 ? b : c,              // bands down, 1:2:1
            _ => (x - w * 0.3) * 0.6 > y - h / 2 ? a : y < h / 2 ? b : c, // a wedge over two bands
        });

        double cell = 3.6 / canvas.Unit;
        var label = PixelFont.Text(code, w / 2, h / 2, cell);
        canvas.FillOutlined(label, Rgba.White, new Rgba(0.08, 0.08, 0.1), 1.6 / canvas.Unit);
    }
}
