namespace Platform.Desktop.Tests;

/// <summary>Thai marks in the positional forms a Thai font keeps for them, chosen by the consonant and the marks around them.</summary>
public sealed class ThaiShapingTests
{
    private static int[] Cps(string s) => s.EnumerateRunes().Select(r => r.Value).ToArray();

    private static string Hex(int[] cps) => string.Join(" ", cps.Select(c => c.ToString("X4")));

    [Theory]
    // A tone mark with no upper vowel comes down to the consonant; over an upper vowel it keeps its high form.
    [InlineData("ค่า", "0E04 F70A 0E32")]
    [InlineData("ตั้ง", "0E15 0E31 0E49 0E07")]
    // Over a tall consonant every upper mark moves left of the stem, low or stacked.
    [InlineData("ฟ้า", "0E1F F706 0E32")]
    [InlineData("ปั้น", "0E1B F710 F714 0E19")]
    [InlineData("เป็น", "0E40 0E1B F712 0E19")]
    // SARA AM: NIKHAHIT over the consonant under the tone mark written before it, then SARA AA.
    [InlineData("น้ำ", "0E19 0E4D 0E49 0E32")]
    [InlineData("ฟ้ำ", "0E1F F711 F714 0E32")]
    [InlineData("กำ", "0E01 0E4D 0E32")]
    // A tone mark typed after SARA AM goes over the consonant all the same.
    [InlineData("กำ่", "0E01 0E4D 0E48 0E32")]
    // Below vowels go under the tails of ฎ ฏ; ญ ฐ lose their tails for them.
    [InlineData("ฎุ", "0E0E F718")]
    [InlineData("ญู", "F70F 0E39")]
    [InlineData("ฐุ", "F700 0E38")]
    // A below vowel and a tone mark together: the tone comes down.
    [InlineData("อยู่", "0E2D 0E22 0E39 F70A")]
    // Marks with no consonant (after a space) and text without Thai pass through.
    [InlineData(" ่ำ", "0020 0E48 0E33")]
    [InlineData("Play", "0050 006C 0061 0079")]
    public void Marks_take_the_form_of_their_place(string text, string forms)
        => Assert.Equal(forms, Hex(ThaiShaping.Shape(Cps(text), (_, _) => true)));

    [Fact]
    public void A_font_without_the_forms_gets_the_plain_characters()
    {
        Assert.Equal(Hex(Cps("ฟ้ำ")), Hex(ThaiShaping.Shape(Cps("ฟ้ำ"), (_, _) => false)));
        // Without the pieces of SARA AM it stays whole, and the tone before it keeps its high form.
        Assert.Equal("0E19 0E49 0E33", Hex(ThaiShaping.Shape(Cps("น้ำ"), (form, _) => form >= 0xF700)));
    }
}
