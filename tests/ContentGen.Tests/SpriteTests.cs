/*
 * Checks the generated sprites by decoding them with PngReader, so each decode also verifies the
 * file's structure and checksums. The class fixture runs the generator once for these tests, which
 * only read its output and so can run in any order. They cover sizes against the recipes, flags
 * that differ from each other, icon colours and the edges of tintable shapes.
 */
namespace ContentGen.Tests;

public sealed class SpriteTests(GeneratedContent content) : IClassFixture<GeneratedContent>
{
    [Fact]
    public void Every_sprite_decodes_as_an_rgba_png_of_its_recipe_size()
    {
        // The equal count catches a PNG without a recipe; the loop catches a recipe without a PNG,
        // because reading it throws.
        var pngs = content.Written.Where(p => p.StartsWith("Sprites/", StringComparison.Ordinal) && p.EndsWith(".png", StringComparison.Ordinal)).ToList();
        Assert.Equal(Imaging.SpriteLibrary.Recipes.Count, pngs.Count);
        foreach (var recipe in Imaging.SpriteLibrary.Recipes)
        {
            var image = PngReader.Decode(content.Read($"Sprites/{recipe.Path}.png"));
            Assert.Equal((recipe.Width, recipe.Height), (image.Width, image.Height));
        }
    }

    [Fact]
    public void A_corrupted_chunk_is_caught_by_its_crc()
    {
        var bytes = content.Read("Sprites/UI/Lock.png");
        // The signature takes 8 bytes and the IHDR chunk 25, so the next chunk starts at 33 and
        // its type ends at byte 40. The CRC spans type and data, so a flipped bit in either is
        // caught. Only the array in memory changes, not the shared file.
        bytes[40] ^= 0x20; // inside the IDAT data
        Assert.Throws<InvalidDataException>(() => PngReader.Decode(bytes));
    }

    /// <summary>Each language code the first-run choice can store has its flag at "Sprites/I18n/" + code.</summary>
    [Fact]
    public void Every_language_code_has_a_flag()
    {
        string[] codes = ["AF", "AR", "BG", "CS", "DA", "DE", "EL", "EN", "ES", "ET", "FI", "FO", "FR", "HU", "IN", "IS", "IT",
            "IW", "JA", "KO", "LT", "LV", "NL", "NO", "PL", "PT", "RO", "RU", "SH", "SK", "SL", "SV", "TH", "TR", "VI", "ZH"];
        var flags = codes.Select(c => PngReader.Decode(content.Read($"Sprites/I18n/{c}.png")).Rgba).ToList();
        // Starting j after i compares each pair once, 630 pairs for 36 codes. Only pixel bytes are
        // compared.
        for (int i = 0; i < flags.Count; i++)
            for (int j = i + 1; j < flags.Count; j++)
                Assert.False(flags[i].AsSpan().SequenceEqual(flags[j]), $"{codes[i]} and {codes[j]} look the same");
    }

    [Theory]
    [InlineData("Elements/Fire", 255, 0, 0)]
    [InlineData("Elements/Water", 0, 0, 255)]
    [InlineData("Elements/Rock", 150, 75, 0)]
    [InlineData("Elements/Thunder", 255, 235, 4)]
    public void Element_icons_are_mostly_their_element_colour(string path, int r, int g, int b)
    {
        var image = PngReader.Decode(content.Read($"Sprites/{path}.png"));
        var counts = new Dictionary<(byte, byte, byte), int>();
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                var p = image[x, y];
                // Partly transparent pixels are left out, so soft edges do not count towards the
                // colour.
                if (p.A == 255)
                    counts[(p.R, p.G, p.B)] = counts.GetValueOrDefault((p.R, p.G, p.B)) + 1;
            }
        // The most frequent exact colour wins, even with less than half the pixels. An icon with
        // no opaque pixel fails here, as MaxBy throws on an empty dictionary.
        var dominant = counts.MaxBy(kv => kv.Value).Key;
        Assert.Equal(((byte)r, (byte)g, (byte)b), dominant);
    }

    [Theory]
    [InlineData("UI/ButtonWhite")]
    [InlineData("Markers/PowerFilled")]
    public void Tintable_shapes_are_opaque_white_inside_and_clear_at_the_corners(string path)
    {
        var image = PngReader.Decode(content.Read($"Sprites/{path}.png"));
        Assert.Equal((255, 255, 255, 255), ((int, int, int, int))image[image.Width / 2, image.Height / 2]);
        Assert.Equal(0, image[0, 0].A);
        // Transparent pixels next to the shape carry its colour, so filtering does not darken the rim.
        int y = image.Height / 2, firstPainted = Enumerable.Range(0, image.Width).First(x => image[x, y].A > 0);
        // This also keeps the index firstPainted - 1 below from going negative.
        Assert.True(firstPainted > 0, "the shape should not touch the border");
        Assert.Equal((255, 255, 255, 0), ((int, int, int, int))image[firstPainted - 1, y]);
    }
}
