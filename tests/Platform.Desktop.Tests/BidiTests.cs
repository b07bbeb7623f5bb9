namespace Platform.Desktop.Tests;

/// <summary>Right-to-left lines in the order they are drawn, and Arabic letters in their joined forms.</summary>
public sealed class BidiTests
{
    private static int[] Cps(string s) => s.EnumerateRunes().Select(r => r.Value).ToArray();

    private static string Str(int[] cps) => string.Concat(cps.Select(char.ConvertFromUtf32));

    [Theory]
    // Left-to-right text is untouched.
    [InlineData("Play 12%", "Play 12%")]
    // Hebrew reads right to left: its first letter is drawn rightmost.
    [InlineData("שחק", "קחש")]
    // Words keep their order right to left; the space between them stays between them.
    [InlineData("נסה שוב", "בוש הסנ")]
    // A number inside right-to-left text stays left to right, with its percent sign.
    [InlineData("שלב 12%", "12% בלש")]
    [InlineData("פרסומת · 2 שלבים", "םיבלש 2 · תמוסרפ")]
    // Final punctuation of a right-to-left sentence goes to its left end.
    [InlineData("כל הזירות נוקו.", ".וקונ תוריזה לכ")]
    // Latin inside a right-to-left line keeps its own direction.
    [InlineData("שחק OK", "OK קחש")]
    // Hebrew inside a left-to-right line is reversed in place.
    [InlineData("Go שחק now", "Go קחש now")]
    // Brackets are mirrored in right-to-left runs.
    [InlineData("שחק (2)", "(2) קחש")]
    public void Lines_are_drawn_in_visual_order(string logical, string visual)
        => Assert.Equal(visual, Str(Bidi.VisualOrder(Cps(logical))));

    [Fact]
    public void A_mark_of_a_reversed_letter_follows_it_so_it_is_drawn_over_it()
    {
        // Bet with dagesh, then shin: drawn shin, then bet followed by its dagesh.
        Assert.Equal("\u05E9\u05D1\u05BC", Str(Bidi.VisualOrder(Cps("\u05D1\u05BC\u05E9"))));
    }

    [Theory]
    // Play: alef isolated (nothing before joins), lam initial, ain medial, beh final.
    [InlineData("العب", "\uFE8D\uFEDF\uFECC\uFE90")]
    // Fire: noon initial, alef final (joins its right neighbour only), reh isolated after it.
    [InlineData("نار", "\uFEE7\uFE8E\uFEAD")]
    // Lam then alef become one ligature, isolated at a word's start and final after a joining letter.
    [InlineData("لا", "\uFEFB")]
    [InlineData("كلا", "\uFEDB\uFEFC")]
    // Words are shaped apart: the space breaks the joins.
    [InlineData("فوز فوز", "\uFED3\uFEEE\uFEAF \uFED3\uFEEE\uFEAF")]
    // Non-Arabic text passes through.
    [InlineData("Ad 2", "Ad 2")]
    public void Arabic_letters_take_their_joined_forms(string text, string shaped)
        => Assert.Equal(shaped, Str(ArabicShaping.Shape(Cps(text))));

    [Fact]
    public void An_arabic_line_is_shaped_then_reversed_with_its_number_left_to_right()
    {
        var visual = Str(Bidi.VisualOrder(ArabicShaping.Shape(Cps("إعلان · 2 مستويات"))));
        // Drawn left to right: the last word first, the number as written, the first word (alef with hamza below, isolated) last.
        Assert.StartsWith("\uFE95", visual); // teh final: the last letter of the last word
        Assert.Contains(" 2 ", visual, StringComparison.Ordinal);
        Assert.EndsWith("\uFE87", visual);
    }
}
