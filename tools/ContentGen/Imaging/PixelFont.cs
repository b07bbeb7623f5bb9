namespace ContentGen.Imaging;

/// <summary>
/// A 5 × 7 capital-letter font drawn as merged rounded cells, for the few labels a sprite carries
/// (language codes on the flags, the ad placeholder's mark).
/// </summary>
internal static class PixelFont
{
    public const int Columns = 5;
    public const int Rows = 7;

    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['A'] = [" ### ", "#   #", "#   #", "#####", "#   #", "#   #", "#   #"],
        ['B'] = ["#### ", "#   #", "#   #", "#### ", "#   #", "#   #", "#### "],
        ['C'] = [" ####", "#    ", "#    ", "#    ", "#    ", "#    ", " ####"],
        ['D'] = ["#### ", "#   #", "#   #", "#   #", "#   #", "#   #", "#### "],
        ['E'] = ["#####", "#    ", "#    ", "#### ", "#    ", "#    ", "#####"],
        ['F'] = ["#####", "#    ", "#    ", "#### ", "#    ", "#    ", "#    "],
        ['G'] = [" ####", "#    ", "#    ", "#  ##", "#   #", "#   #", " ### "],
        ['H'] = ["#   #", "#   #", "#   #", "#####", "#   #", "#   #", "#   #"],
        ['I'] = ["#####", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "#####"],
        ['J'] = ["  ###", "   # ", "   # ", "   # ", "   # ", "#  # ", " ##  "],
        ['K'] = ["#   #", "#  # ", "# #  ", "##   ", "# #  ", "#  # ", "#   #"],
        ['L'] = ["#    ", "#    ", "#    ", "#    ", "#    ", "#    ", "#####"],
        ['M'] = ["#   #", "## ##", "# # #", "# # #", "#   #", "#   #", "#   #"],
        ['N'] = ["#   #", "##  #", "# # #", "#  ##", "#   #", "#   #", "#   #"],
        ['O'] = [" ### ", "#   #", "#   #", "#   #", "#   #", "#   #", " ### "],
        ['P'] = ["#### ", "#   #", "#   #", "#### ", "#    ", "#    ", "#    "],
        ['Q'] = [" ### ", "#   #", "#   #", "#   #", "# # #", "#  # ", " ## #"],
        ['R'] = ["#### ", "#   #", "#   #", "#### ", "# #  ", "#  # ", "#   #"],
        ['S'] = [" ####", "#    ", "#    ", " ### ", "    #", "    #", "#### "],
        ['T'] = ["#####", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "  #  "],
        ['U'] = ["#   #", "#   #", "#   #", "#   #", "#   #", "#   #", " ### "],
        ['V'] = ["#   #", "#   #", "#   #", "#   #", "#   #", " # # ", "  #  "],
        ['W'] = ["#   #", "#   #", "#   #", "# # #", "# # #", "## ##", "#   #"],
        ['X'] = ["#   #", "#   #", " # # ", "  #  ", " # # ", "#   #", "#   #"],
        ['Y'] = ["#   #", "#   #", " # # ", "  #  ", "  #  ", "  #  ", "  #  "],
        ['Z'] = ["#####", "    #", "   # ", "  #  ", " #   ", "#    ", "#####"],
    };

    /// <summary>
    /// The text as one shape, centred on (cx, cy), each cell <paramref name="cell"/> units square,
    /// one blank column between letters. Unknown characters are left blank.
    /// </summary>
    public static Sdf Text(string text, double cx, double cy, double cell)
    {
        var cells = new List<Sdf>();
        double width = (text.Length * (Columns + 1) - 1) * cell;
        double left = cx - width / 2, top = cy - Rows * cell / 2;
        for (int k = 0; k < text.Length; k++)
        {
            if (!Glyphs.TryGetValue(char.ToUpperInvariant(text[k]), out var rows))
                continue;
            for (int r = 0; r < Rows; r++)
                for (int c = 0; c < Columns; c++)
                    if (rows[r][c] == '#')
                    {
                        double x = left + (k * (Columns + 1) + c + 0.5) * cell, y = top + (r + 0.5) * cell;
                        cells.Add(Shapes.RoundBox(x, y, cell * 0.55, cell * 0.55, cell * 0.2));
                    }
        }
        return cells.Count == 0 ? (_, _) => double.MaxValue : Shapes.Union([.. cells]);
    }
}
