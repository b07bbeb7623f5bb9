namespace Platform.Desktop;

/// <summary>
/// Arabic letters in their joined forms: each letter of U+0621–U+064A becomes its isolated, final, initial or
/// medial presentation form (U+FE80–U+FEF4) by whether its neighbours join it, and lam followed by alef
/// becomes one ligature (U+FEF5–U+FEFC). Works on logical order, before the bidi pass; other text passes through.
/// </summary>
public static class ArabicShaping
{
    private enum Joining { None, Right, Dual, Causing, Transparent }

    // First presentation form of each letter from U+0621 and how many forms it has (1 none, 2 right, 4 dual).
    private static readonly (int first, int forms)[] Letters =
    [
        (0xFE80, 1), (0xFE81, 2), (0xFE83, 2), (0xFE85, 2), (0xFE87, 2), (0xFE89, 4), (0xFE8D, 2), (0xFE8F, 4),
        (0xFE93, 2), (0xFE95, 4), (0xFE99, 4), (0xFE9D, 4), (0xFEA1, 4), (0xFEA5, 4), (0xFEA9, 2), (0xFEAB, 2),
        (0xFEAD, 2), (0xFEAF, 2), (0xFEB1, 4), (0xFEB5, 4), (0xFEB9, 4), (0xFEBD, 4), (0xFEC1, 4), (0xFEC5, 4),
        (0xFEC9, 4), (0xFECD, 4), (0, 0), (0, 0), (0, 0), (0, 0), (0, 0), (0, 0), // U+063B–U+0640 have none
        (0xFED1, 4), (0xFED5, 4), (0xFED9, 4), (0xFEDD, 4), (0xFEE1, 4), (0xFEE5, 4), (0xFEE9, 4), (0xFEED, 2),
        (0xFEEF, 2), (0xFEF1, 4),
    ];

    private const int Lam = 0x0644;
    private const int Tatweel = 0x0640;

    public static bool IsArabic(int c) => c is >= 0x0600 and <= 0x06FF or >= 0xFB50 and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF;

    private static Joining JoiningOf(int c)
    {
        if (c == Tatweel) return Joining.Causing;
        if (c is >= 0x064B and <= 0x065F or 0x0670) return Joining.Transparent;
        if (c is < 0x0621 or > 0x064A) return Joining.None;
        return Letters[c - 0x0621].forms switch { 2 => Joining.Right, 4 => Joining.Dual, _ => Joining.None };
    }

    /// <summary>The isolated presentation form of alef variant <paramref name="c"/> after lam, or 0 when c is none.</summary>
    private static int LamAlef(int c) => c switch { 0x0622 => 0xFEF5, 0x0623 => 0xFEF7, 0x0625 => 0xFEF9, 0x0627 => 0xFEFB, _ => 0 };

    /// <summary>The codepoints of <paramref name="text"/> with Arabic letters in their joined forms.</summary>
    public static int[] Shape(ReadOnlySpan<int> text)
    {
        var output = new List<int>(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            int c = text[i];
            var type = JoiningOf(c);
            if (type is Joining.None or Joining.Transparent or Joining.Causing)
            {
                output.Add(c);
                continue;
            }
            int prev = Neighbour(text, i, -1), next = Neighbour(text, i, +1);
            bool joinsPrev = prev >= 0 && JoiningOf(text[prev]) is Joining.Dual or Joining.Causing;
            if (c == Lam && next >= 0 && LamAlef(text[next]) is var ligature && ligature != 0)
            {
                output.Add(joinsPrev ? ligature + 1 : ligature);
                // Marks between lam and alef stay, after the ligature.
                for (int k = i + 1; k < next; k++) output.Add(text[k]);
                i = next;
                continue;
            }
            bool joinsNext = type == Joining.Dual && next >= 0 && JoiningOf(text[next]) is Joining.Dual or Joining.Right or Joining.Causing;
            var (first, forms) = Letters[c - 0x0621];
            int form = (joinsPrev, joinsNext) switch
            {
                (true, true) => 3,
                (true, false) => 1,
                (false, true) => 2,
                _ => 0,
            };
            if (forms == 2) form = joinsPrev ? 1 : 0;
            output.Add(first + form);
        }
        return output.ToArray();
    }

    /// <summary>The index of the nearest letter before (-1) or after (+1) index i, skipping marks; -1 when none.</summary>
    private static int Neighbour(ReadOnlySpan<int> text, int i, int step)
    {
        for (int k = i + step; k >= 0 && k < text.Length; k += step)
            if (JoiningOf(text[k]) != Joining.Transparent) return k;
        return -1;
    }
}
