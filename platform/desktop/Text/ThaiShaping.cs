namespace Platform.Desktop;

/// <summary>
/// Thai marks placed by their neighbours, with the positional glyphs that Thai fonts keep in the private-use
/// block U+F700–U+F71A for renderers without OpenType tables (raylib rasterises by character). The character
/// map's own tone marks sit high, where they clear an upper vowel; with no upper vowel they come down to the
/// consonant; over a tall consonant (ป ฝ ฟ ฬ) every upper mark moves left of its stem; a below vowel under ฎ ฏ
/// moves below their tail, and ญ ฐ lose their tail for it. SARA AM becomes NIKHAHIT over the consonant (under
/// any tone mark) followed by SARA AA. Works on logical order; text without Thai passes through.
/// </summary>
public static class ThaiShaping
{
    private const int SaraAm = 0x0E33, SaraAa = 0x0E32, Nikhahit = 0x0E4D, MaiHanAkat = 0x0E31, MaiTaikhu = 0x0E47;

    /// <summary>Every positional form this pass may ask a font for.</summary>
    public static IEnumerable<int> Forms()
    {
        for (int c = 0xF700; c <= 0xF71A; c++) yield return c;
        yield return SaraAa;
        yield return Nikhahit;
    }

    public static bool IsThai(int c) => c is >= 0x0E01 and <= 0x0E5B;

    private static bool IsTall(int c) => c is 0x0E1B or 0x0E1D or 0x0E1F or 0x0E2C;

    /// <summary>Tone marks and the two signs that take their place (THANTHAKHAT, and YAMAKKAN has no forms).</summary>
    private static bool IsTone(int c) => c is >= 0x0E48 and <= 0x0E4C;

    private static bool IsUpperVowel(int c) => c is MaiHanAkat or >= 0x0E34 and <= 0x0E37 or MaiTaikhu or Nikhahit;

    private static bool IsBelowVowel(int c) => c is >= 0x0E38 and <= 0x0E3A;

    /// <summary>A mark drawn over or under the consonant before it (zero advance), in any of its forms.</summary>
    public static bool IsMark(int c) => c is MaiHanAkat or >= 0x0E34 and <= 0x0E3A or >= 0x0E47 and <= 0x0E4E
        or >= 0xF701 and <= 0xF70E or >= 0xF710 and <= 0xF71A;

    /// <summary>
    /// The codepoints of <paramref name="text"/> with Thai marks in their placed forms. A form is used only where
    /// <paramref name="has"/> says the font drawing the text has it (given the form and the character it replaces);
    /// otherwise the plain character stays.
    /// </summary>
    public static int[] Shape(ReadOnlySpan<int> text, Func<int, int, bool> has)
    {
        bool any = false;
        foreach (int c in text) any |= IsThai(c);
        if (!any) return text.ToArray();
        var output = new List<int>(text.Length + 2);
        int i = 0;
        while (i < text.Length)
        {
            int c = text[i];
            if (!IsThai(c) || IsMark(c) || c == SaraAm)
            {
                // A mark or SARA AM with no consonant before it (after a space, say) is drawn as it is.
                output.Add(c);
                i++;
                continue;
            }
            // A cluster: the consonant, its marks, and a SARA AM that closes it.
            int end = i + 1;
            while (end < text.Length && IsMark(text[end])) end++;
            bool closedByAm = end < text.Length && text[end] == SaraAm;
            bool am = closedByAm && has(Nikhahit, SaraAm) && has(SaraAa, SaraAm);
            // SARA AM's ring sits where an upper vowel does, split or whole: a tone mark stacks over it.
            bool upper = closedByAm;
            bool below = false;
            var marks = new List<int>(end - i + 1);
            for (int k = i + 1; k < end; k++)
            {
                marks.Add(text[k]);
                upper |= IsUpperVowel(text[k]);
                below |= IsBelowVowel(text[k]);
            }
            int next = end;
            if (am)
            {
                // A tone mark typed after SARA AM still belongs over the consonant, above the ring.
                next = end + 1;
                while (next < text.Length && IsTone(text[next])) marks.Add(text[next++]);
            }
            bool tall = IsTall(c);
            int baseForm = c;
            if (below && c == 0x0E0D) baseForm = Pick(has, 0xF70F, c);
            else if (below && c == 0x0E10) baseForm = Pick(has, 0xF700, c);
            output.Add(baseForm);
            bool descender = c is 0x0E0E or 0x0E0F;
            // NIKHAHIT of SARA AM goes on the consonant first, so a tone mark written before SARA AM sits above it.
            if (am) output.Add(tall ? Pick(has, 0xF711, Nikhahit) : Nikhahit);
            foreach (int m in marks)
            {
                int form = m;
                if (IsTone(m))
                {
                    int t = m - 0x0E48;
                    form = (upper, tall) switch
                    {
                        (true, true) => Pick(has, 0xF713 + t, m),
                        (true, false) => m,
                        (false, true) => Pick(has, 0xF705 + t, m),
                        (false, false) => Pick(has, 0xF70A + t, m),
                    };
                }
                else if (tall && m is >= 0x0E34 and <= 0x0E37) form = Pick(has, 0xF701 + (m - 0x0E34), m);
                else if (tall && m == MaiHanAkat) form = Pick(has, 0xF710, m);
                else if (tall && m == Nikhahit) form = Pick(has, 0xF711, m);
                else if (tall && m == MaiTaikhu) form = Pick(has, 0xF712, m);
                else if (descender && IsBelowVowel(m)) form = Pick(has, 0xF718 + (m - 0x0E38), m);
                output.Add(form);
            }
            if (am) output.Add(SaraAa);
            i = next;
        }
        return output.ToArray();
    }

    private static int Pick(Func<int, int, bool> has, int form, int plain) => has(form, plain) ? form : plain;
}
