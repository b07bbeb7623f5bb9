using Raylib_cs;
using Platform.Engine;

namespace Platform.Desktop;

/// <summary>
/// The UI font: DejaVu Sans from the system (Debian's fonts-dejavu-core), found at run time, rasterised once
/// at <see cref="BaseSize"/> pixels for ASCII, Latin-1 and Latin Extended-A plus common typographic signs,
/// so French, Spanish, German, Portuguese, Italian and Turkish texts show their accents. Without it,
/// raylib's built-in font (ASCII only) with one warning.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    public const int BaseSize = 64;

    public static readonly string[] SearchPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/local/share/fonts/DejaVuSans.ttf",
    ];

    private readonly bool _owned;

    private FontLibrary(Font font, bool owned, string? path)
    {
        Font = font;
        _owned = owned;
        Path = path;
    }

    public Font Font { get; }

    /// <summary>The font file in use; null for raylib's built-in font.</summary>
    public string? Path { get; }

    /// <summary>The codepoints rasterised into the atlas.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 383; c++) list.Add(c);
        // The languages of the string tables that the font can draw without shaping: Romanian's comma
        // letters, Greek, Cyrillic and Vietnamese. Right-to-left and CJK scripts need fonts and shaping it lacks.
        for (int c = 0x0218; c <= 0x021B; c++) list.Add(c);
        for (int c = 0x0384; c <= 0x03CE; c++) list.Add(c);
        for (int c = 0x0400; c <= 0x045F; c++) list.Add(c);
        for (int c = 0x1EA0; c <= 0x1EF9; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122]);
        return list.ToArray();
    }

    /// <summary>The first existing file of <see cref="SearchPaths"/> (or under /usr/share/fonts), null when none.</summary>
    public static string? Find()
    {
        foreach (var p in SearchPaths) if (File.Exists(p)) return p;
        try
        {
            if (Directory.Exists("/usr/share/fonts"))
                return Directory.EnumerateFiles("/usr/share/fonts", "DejaVuSans.ttf", SearchOption.AllDirectories).FirstOrDefault();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Desktop] font search failed: {e.Message}");
        }
        return null;
    }

    /// <summary>Loads the font; needs an open window (the atlas is a GPU texture).</summary>
    public static FontLibrary Load()
    {
        var path = Find();
        if (path is not null)
        {
            var cps = Codepoints();
            var font = Raylib.LoadFontEx(path, BaseSize, cps, cps.Length);
            if (Raylib.IsFontValid(font) && font.GlyphCount > 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return new FontLibrary(font, true, path);
            }
            Log.Warning($"[Desktop] could not load the font {path}; using the built-in font.");
        }
        else
        {
            Log.Warning("[Desktop] DejaVu Sans not found (install fonts-dejavu-core); using the built-in font, accents will not show.");
        }
        return new FontLibrary(Raylib.GetFontDefault(), false, null);
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}
