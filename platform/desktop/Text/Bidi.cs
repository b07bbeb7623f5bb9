namespace Platform.Desktop;

/// <summary>
/// Visual order of one line of mixed left-to-right and right-to-left text: the rules of the Unicode bidirectional
/// algorithm that single-line labels meet (no explicit embeddings or isolates). The paragraph takes the direction
/// of its first strong letter; numbers stay left to right inside right-to-left text, with the signs that cling to
/// them; spaces and punctuation take the direction of the letters around them; marks follow their base.
/// </summary>
public static class Bidi
{
    private enum Kind { L, R, EN, ES, ET, CS, NSM, ON }

    private static Kind KindOf(int c)
    {
        if (c is >= '0' and <= '9' or >= 0x0660 and <= 0x0669 or >= 0x06F0 and <= 0x06F9) return Kind.EN;
        if (c is '+' or '-') return Kind.ES;
        if (c is '%' or '#' or '$' or 0x00B0 or 0x20AC or 0x066A) return Kind.ET;
        if (c is ',' or '.' or ':' or '/' or 0x00A0 or 0x060C) return Kind.CS;
        if (IsMark(c)) return Kind.NSM;
        if (c is >= 0x0590 and <= 0x08FF or >= 0xFB1D and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF) return Kind.R;
        if (c < 0x10000 && char.IsLetter((char)c) || c >= 0x10000) return Kind.L;
        return Kind.ON;
    }

    /// <summary>Combining marks drawn over the letter before them (zero advance).</summary>
    public static bool IsMark(int c) =>
        c is >= 0x0300 and <= 0x036F or >= 0x0591 and <= 0x05BD or 0x05BF or 0x05C1 or 0x05C2 or 0x05C4 or 0x05C5
            or 0x05C7 or >= 0x064B and <= 0x065F or 0x0670 or >= 0xFE20 and <= 0xFE2F || ThaiShaping.IsMark(c);

    /// <summary>Whether the line reads right to left (its first strong letter is Hebrew or Arabic).</summary>
    public static bool IsRightToLeft(ReadOnlySpan<int> text)
    {
        foreach (int c in text)
        {
            var k = KindOf(c);
            if (k == Kind.L) return false;
            if (k == Kind.R) return true;
        }
        return false;
    }

    /// <summary>The codepoints of one line in the order they are drawn from left to right.</summary>
    public static int[] VisualOrder(ReadOnlySpan<int> text)
    {
        int n = text.Length;
        var result = text.ToArray();
        if (n == 0) return result;
        var kinds = new Kind[n];
        bool anyR = false;
        for (int i = 0; i < n; i++)
        {
            kinds[i] = KindOf(text[i]);
            anyR |= kinds[i] == Kind.R;
        }
        if (!anyR) return result;
        bool rtl = IsRightToLeft(text);
        var sos = rtl ? Kind.R : Kind.L;

        // Marks take the kind of what they follow.
        for (int i = 0; i < n; i++)
            if (kinds[i] == Kind.NSM) kinds[i] = i == 0 ? sos : kinds[i - 1];
        // A sign or separator between digits, and a terminator beside digits, belong to the number.
        for (int i = 1; i + 1 < n; i++)
            if (kinds[i] is Kind.ES or Kind.CS && kinds[i - 1] == Kind.EN && kinds[i + 1] == Kind.EN) kinds[i] = Kind.EN;
        for (int i = 0; i < n; i++)
        {
            if (kinds[i] != Kind.ET) continue;
            int j = i;
            while (j < n && kinds[j] == Kind.ET) j++;
            bool touches = (i > 0 && kinds[i - 1] == Kind.EN) || (j < n && kinds[j] == Kind.EN);
            for (int k = i; k < j; k++) kinds[k] = touches ? Kind.EN : Kind.ON;
            i = j - 1;
        }
        // Digits after left-to-right letters are plain left-to-right text.
        var lastStrong = sos;
        for (int i = 0; i < n; i++)
        {
            if (kinds[i] is Kind.L or Kind.R) lastStrong = kinds[i];
            else if (kinds[i] == Kind.EN && lastStrong == Kind.L) kinds[i] = Kind.L;
            else if (kinds[i] is Kind.ES or Kind.ET or Kind.CS) kinds[i] = Kind.ON;
        }
        // Neutrals between letters of one direction (numbers count as right to left) take it, others the paragraph's.
        for (int i = 0; i < n; i++)
        {
            if (kinds[i] != Kind.ON) continue;
            int j = i;
            while (j < n && kinds[j] == Kind.ON) j++;
            var before = i == 0 ? sos : Strength(kinds[i - 1]);
            var after = j == n ? sos : Strength(kinds[j]);
            var resolved = before == after ? before : sos;
            for (int k = i; k < j; k++) kinds[k] = resolved;
            i = j - 1;
        }

        var levels = new int[n];
        int baseLevel = rtl ? 1 : 0;
        for (int i = 0; i < n; i++)
            levels[i] = (baseLevel, kinds[i]) switch
            {
                (0, Kind.R) => 1,
                (0, Kind.EN) => 2,
                (0, _) => 0,
                (_, Kind.R) => 1,
                _ => 2,
            };

        var marks = new bool[n];
        for (int i = 0; i < n; i++) marks[i] = IsMark(text[i]);
        int max = levels.Max();
        for (int level = max; level >= 1; level--)
        {
            for (int i = 0; i < n; i++)
            {
                if (levels[i] < level) continue;
                int j = i;
                while (j < n && levels[j] >= level) j++;
                Array.Reverse(result, i, j - i);
                Array.Reverse(levels, i, j - i);
                Array.Reverse(marks, i, j - i);
                i = j - 1;
            }
        }
        for (int i = 0; i < n; i++)
            if ((levels[i] & 1) == 1) result[i] = Mirror(result[i]);
        // Reversed runs put a letter's marks before it: move them back after it, so they are drawn over it.
        for (int i = 0; i < n; i++)
        {
            if (!marks[i] || (levels[i] & 1) == 0) continue;
            int j = i;
            while (j < n && marks[j]) j++;
            if (j >= n) break;
            int letter = result[j];
            Array.Copy(result, i, result, i + 1, j - i);
            result[i] = letter;
            i = j;
        }
        return result;
    }

    private static Kind Strength(Kind k) => k == Kind.EN ? Kind.R : k;

    private static int Mirror(int c) => c switch
    {
        '(' => ')', ')' => '(', '[' => ']', ']' => '[', '{' => '}', '}' => '{', '<' => '>', '>' => '<',
        0x00AB => 0x00BB, 0x00BB => 0x00AB, 0x2039 => 0x203A, 0x203A => 0x2039,
        _ => c,
    };
}
