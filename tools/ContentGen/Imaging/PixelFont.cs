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
        // Strokes are whole runs of lit cells, across and down, rather than single cells: the union of
        // separate cells is only a fraction of a pixel deep at their joins and lets an outline show through.
        Sdf Run(double x0, double y0, double x1, double y1) =>
            Shapes.RoundBox((x0 + x1) / 2, (y0 + y1) / 2, (x1 - x0) / 2 + cell * 0.5, (y1 - y0) / 2 + cell * 0.5, cell * 0.15);
        for (int k = 0; k < text.Length; k++)
        {
            if (!Glyphs.TryGetValue(char.ToUpperInvariant(text[k]), out var rows))
                continue;
            double X(int c) => left + (k * (Columns + 1) + c + 0.5) * cell;
            double Y(int r) => top + (r + 0.5) * cell;
            for (int r = 0; r < Rows; r++)
                for (int c = 0; c < Columns; c++)
                {
                    if (rows[r][c] != '#' || (c > 0 && rows[r][c - 1] == '#'))
                        continue;
                    int end = c;
                    while (end + 1 < Columns && rows[r][end + 1] == '#')
                        end++;
                    cells.Add(Run(X(c), Y(r), X(end), Y(r)));
                }
            for (int c = 0; c < Columns; c++)
                for (int r = 0; r < Rows; r++)
                {
                    if (rows[r][c] != '#' || (r > 0 && rows[r - 1][c] == '#'))
                        continue;
                    int end = r;
                    while (end + 1 < Rows && rows[end + 1][c] == '#')
                        end++;
                    if (end > r)
                        cells.Add(Run(X(c), Y(r), X(c), Y(end)));
                }
        }
        return cells.Count == 0 ? (_, _) => double.MaxValue : Shapes.Union([.. cells]);
    }
}
