namespace Platform.Desktop.Tests;

/// <summary>
/// The font files the UI text reads before raylib rasterises them: the set-up scripts install them
/// (fonts-dejavu-core, fonts-noto-cjk), so these read the real files.
/// </summary>
public sealed class SfntFileTests
{
    private const string DejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private const string NotoCjk = "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc";

    private static SfntFile Read(string path, int index)
    {
        Assert.True(File.Exists(path), path + " is missing: run ./test.sh, which installs the fonts");
        var file = SfntFile.Read(File.ReadAllBytes(path), index, out var error);
        Assert.True(file is not null, error);
        return file!;
    }

    [Theory]
    [InlineData(DejaVu, 0, 'A', true)]
    [InlineData(DejaVu, 0, 0xFEFB, true)]  // Arabic lam-alef, a joined form
    [InlineData(DejaVu, 0, 0x3042, false)] // hiragana: not in DejaVu Sans
    [InlineData(NotoCjk, 0, 0x3042, true)]
    [InlineData(NotoCjk, 1, 0xD55C, true)] // Hangul, from the Korean face of the collection
    [InlineData(NotoCjk, 2, 0x0E01, false)] // Thai: not in the CJK faces
    public void The_character_map_says_which_characters_have_a_glyph(string path, int face, int codepoint, bool has)
        => Assert.Equal(has, Read(path, face).HasGlyph(codepoint));

    [Fact]
    public void A_face_cut_out_of_a_collection_reads_as_a_font_of_its_own_with_the_same_metrics_and_map()
    {
        var korean = Read(NotoCjk, 1);
        var standalone = SfntFile.Read(korean.StandaloneFace(), 0, out var error);
        Assert.True(standalone is not null, error);
        Assert.Equal((korean.UnitsPerEm, korean.Ascender, korean.Descender), (standalone!.UnitsPerEm, standalone.Ascender, standalone.Descender));
        foreach (int c in new[] { 0xD55C, 0xAD6D, 0x3042, 0x706B, 'A' })
            Assert.Equal(korean.HasGlyph(c), standalone.HasGlyph(c));
        // Its table directory starts the file, with no collection header.
        Assert.NotEqual((byte)'t', korean.StandaloneFace()[0]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(200)]
    public void A_cut_short_file_is_refused_with_a_reason(int length)
    {
        var bytes = File.ReadAllBytes(DejaVu).AsSpan(0, length).ToArray();
        Assert.Null(SfntFile.Read(bytes, 0, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void A_face_past_the_end_of_a_collection_is_refused()
    {
        Assert.Null(SfntFile.Read(File.ReadAllBytes(NotoCjk), 40, out var error));
        Assert.Contains("faces", error, StringComparison.Ordinal);
    }
}
