using System.Numerics;
using Raylib_cs;
using Platform.Engine;

namespace Platform.Desktop;

/// <summary>
/// The UI fonts, rasterised once at start-up, and the layout of a line across them. The first face is DejaVu Sans
/// from the system (Debian's fonts-dejavu-core): Latin, Greek, Cyrillic, Vietnamese, Hebrew and Arabic with its
/// joined forms. Scripts it lacks come from further system fonts, each holding only the glyphs that the string
/// tables use, so start-up time and atlas memory stay small: Noto Sans CJK for Japanese, Chinese and Korean
/// (fonts-noto-cjk) and Loma for Thai (fonts-tlwg-loma-ttf). A missing font is one warning; without DejaVu Sans,
/// raylib's built-in font (ASCII only).
/// A line is laid out by placing Thai marks (<see cref="ThaiShaping"/>), joining Arabic letters, putting right-to-left runs in visual order, then giving each
/// codepoint the first face that has it; layouts are kept per string, as labels repeat theirs every frame.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    /// <summary>The first face's pixel size in the atlas (raylib's size: ascent to descent).</summary>
    public const int BaseSize = 64;

    /// <summary>Extra space after each letter, as a fraction of the text size.</summary>
    public const float SpacingRatio = 1f / 32f;

    private const int MaxCachedLayouts = 2048;

    public static readonly string[] SearchPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/local/share/fonts/DejaVuSans.ttf",
    ];

    private static readonly string[] CjkPaths =
        ["/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc", "/usr/share/fonts/noto-cjk/NotoSansCJK-Regular.ttc"];

    /// <summary>
    /// The fallback faces, in the order they are asked: file candidates, face index in a collection, package, and
    /// the language whose tables' characters the face holds (null: whatever characters are still without a face).
    /// Japanese, Korean and Chinese each get their region's face of the CJK collection, since one Han character is
    /// drawn differently in each; the language of the text (<see cref="LanguageSource"/>) picks among them.
    /// </summary>
    public static readonly (string[] paths, int index, string package, string? language)[] Fallbacks =
    [
        (CjkPaths, 0, "fonts-noto-cjk", "JA"),
        (CjkPaths, 1, "fonts-noto-cjk", "KO"),
        (CjkPaths, 2, "fonts-noto-cjk", "ZH"),
        (CjkPaths, 0, "fonts-noto-cjk", null),
        (["/usr/share/fonts/truetype/tlwg/Loma.ttf", "/usr/share/fonts/tlwg/Loma.ttf"], 0, "fonts-tlwg-loma-ttf", null),
    ];

    private readonly List<FontFace> _faces;
    private readonly List<bool> _owned;
    private readonly Dictionary<string, GlyphRun> _layouts = new(StringComparer.Ordinal);
    private readonly HashSet<int> _warned = new();
    private string? _layoutLanguage;

    private FontLibrary(List<FontFace> faces, List<bool> owned)
    {
        _faces = faces;
        _owned = owned;
    }

    /// <summary>The first face's atlas (raylib's text calls draw simple lines with it).</summary>
    public Font Font => _faces[0].Font;

    /// <summary>The first face's file; null for raylib's built-in font.</summary>
    public string? Path => _faces[0].Path;

    public IReadOnlyList<FontFace> Faces => _faces;

    /// <summary>
    /// The language of the texts being drawn (a string table's code, such as "JA"), read at each layout; it picks
    /// the face of that language's region where several faces have a character. Null or unset: the first that has it.
    /// </summary>
    public Func<string?>? LanguageSource { get; set; }

    /// <summary>The codepoints always rasterised into the first face, whatever the tables hold.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 383; c++) list.Add(c);
        // Romanian's comma letters, Greek, Cyrillic and Vietnamese; Hebrew letters; Arabic letters, digits and
        // punctuation with every joined form, since the forms a text needs are only known once it is shaped.
        for (int c = 0x0218; c <= 0x021B; c++) list.Add(c);
        for (int c = 0x0384; c <= 0x03CE; c++) list.Add(c);
        for (int c = 0x0400; c <= 0x045F; c++) list.Add(c);
        for (int c = 0x1EA0; c <= 0x1EF9; c++) list.Add(c);
        for (int c = 0x05D0; c <= 0x05EA; c++) list.Add(c);
        for (int c = 0x0621; c <= 0x063A; c++) list.Add(c);
        for (int c = 0x0640; c <= 0x064A; c++) list.Add(c);
        for (int c = 0x0660; c <= 0x0669; c++) list.Add(c);
        list.AddRange([0x060C, 0x061B, 0x061F, 0x066A]);
        for (int c = 0xFE80; c <= 0xFEFC; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122]);
        return list.ToArray();
    }

    /// <summary>The first existing file of <see cref="SearchPaths"/> (or under /usr/share/fonts), null when none.</summary>
    public static string? Find() => Find(SearchPaths, "DejaVuSans.ttf");

    private static string? Find(string[] paths, string fileName)
    {
        foreach (var p in paths) if (File.Exists(p)) return p;
        try
        {
            if (Directory.Exists("/usr/share/fonts"))
                return Directory.EnumerateFiles("/usr/share/fonts", fileName, SearchOption.AllDirectories).FirstOrDefault();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Desktop] font search failed: {e.Message}");
        }
        return null;
    }

    /// <summary>
    /// Every codepoint of the string tables (the JSON files under I18n and I18nBase of the resource folder), by
    /// table code: the glyphs the fallback faces rasterise.
    /// </summary>
    public static Dictionary<string, HashSet<int>> TableCodepoints(string? resourceRoot)
    {
        var byCode = new Dictionary<string, HashSet<int>>(StringComparer.Ordinal);
        if (resourceRoot is null) return byCode;
        foreach (var folder in new[] { "I18n", "I18nBase" })
        {
            var dir = System.IO.Path.Combine(resourceRoot, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var file in Directory.EnumerateFiles(dir, "*.json"))
            {
                var code = System.IO.Path.GetFileNameWithoutExtension(file);
                if (!byCode.TryGetValue(code, out var set)) byCode[code] = set = new HashSet<int>();
                try
                {
                    foreach (var rune in File.ReadAllText(file).EnumerateRunes()) set.Add(rune.Value);
                }
                catch (IOException e)
                {
                    Log.Warning($"[Desktop] could not read {file} for its glyphs: {e.Message}");
                }
            }
        }
        return byCode;
    }

    /// <summary>Loads the fonts; needs an open window (the atlases are GPU textures).</summary>
    public static FontLibrary Load(string? resourceRoot = null)
    {
        var faces = new List<FontFace>();
        var owned = new List<bool>();
        var path = Find();
        SfntFile? primaryFile = null;
        var tables = TableCodepoints(resourceRoot);
        // Thai text is drawn with positional forms of its marks that no table holds: the faces need them too.
        foreach (var set in tables.Values)
            if (set.Any(ThaiShaping.IsThai)) set.UnionWith(ThaiShaping.Forms());
        var all = tables.Values.SelectMany(t => t).ToHashSet();
        if (path is not null)
        {
            var data = ReadBytes(path);
            primaryFile = data is null ? null : SfntFile.Read(data, 0, out _);
            var cps = Codepoints().Where(c => primaryFile?.HasGlyph(c) ?? true).ToHashSet();
            if (primaryFile is not null)
                foreach (var c in all) if (c > 32 && primaryFile.HasGlyph(c)) cps.Add(c);
            var list = cps.Order().ToArray();
            var font = Raylib.LoadFontEx(path, BaseSize, list, list.Length);
            if (Raylib.IsFontValid(font) && font.GlyphCount > 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                faces.Add(new FontFace(font, path, cps, 1f, 0f));
                owned.Add(true);
            }
            else
            {
                Log.Warning($"[Desktop] could not load the font {path}; using the built-in font.");
                primaryFile = null;
            }
        }
        else
        {
            Log.Warning("[Desktop] DejaVu Sans not found (install fonts-dejavu-core); using the built-in font, accents will not show.");
        }
        if (faces.Count == 0)
        {
            var builtIn = new HashSet<int>();
            for (int c = 32; c <= 126; c++) builtIn.Add(c);
            faces.Add(new FontFace(Raylib.GetFontDefault(), null, builtIn, 1f, 0f));
            owned.Add(false);
            return new FontLibrary(faces, owned);
        }

        if (primaryFile is null)
        {
            // Raylib read the file but its metrics could not be: the other faces cannot be matched to it.
            Log.Warning($"[Desktop] could not read the metrics of {path}; only its own characters are drawn.");
            return new FontLibrary(faces, owned);
        }
        var wanted = all;
        wanted.ExceptWith(faces[0].Codepoints);
        wanted.RemoveWhere(c => c <= 32);
        var files = new Dictionary<string, byte[]?>(StringComparer.Ordinal);
        var missingPackages = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (paths, index, package, language) in Fallbacks)
        {
            if (wanted.Count == 0) break;
            // A regional face holds its language's characters (shared ones too); the others what is still missing.
            var mine = language is null ? wanted : tables.GetValueOrDefault(language, new HashSet<int>()).Where(c => c > 32 && !faces[0].Codepoints.Contains(c)).ToHashSet();
            if (mine.Count == 0) continue;
            var face = LoadFallback(paths, index, package, language, mine, primaryFile, files, missingPackages);
            if (face is null) continue;
            faces.Add(face);
            owned.Add(true);
            wanted.ExceptWith(face.Codepoints);
        }
        if (wanted.Count > 0)
            Log.Warning($"[Desktop] {wanted.Count} characters of the string tables have no font (for instance U+{wanted.Min():X4}); they show as \"?\".");
        return new FontLibrary(faces, owned);
    }

    private static FontFace? LoadFallback(string[] paths, int index, string package, string? language, HashSet<int> wanted, SfntFile primary,
        Dictionary<string, byte[]?> files, HashSet<string> missingPackages)
    {
        var path = Find(paths, System.IO.Path.GetFileName(paths[0]));
        if (path is null)
        {
            if (missingPackages.Add(package))
                Log.Warning($"[Desktop] {System.IO.Path.GetFileName(paths[0])} not found (install {package}); some languages will show \"?\".");
            return null;
        }
        if (!files.TryGetValue(path, out var data)) files[path] = data = ReadBytes(path);
        if (data is null) return null;
        var file = SfntFile.Read(data, index, out var error);
        if (file is null)
        {
            Log.Warning($"[Desktop] could not read the font {path}: {error}.");
            return null;
        }
        var cps = wanted.Where(file.HasGlyph).Order().ToArray();
        if (cps.Length == 0) return null;
        // Same em as the first face: raylib sizes a font by its ascent-to-descent height, which differs by design.
        float ratio = file.LineHeightInEms / primary.LineHeightInEms;
        int size = (int)MathF.Round(BaseSize * ratio);
        var standalone = file.StandaloneFace();
        var ext = standalone.Length >= 4 && standalone[0] == 'O' && standalone[1] == 'T' ? ".otf" : ".ttf";
        var font = Raylib.LoadFontFromMemory(ext, standalone, size, cps, cps.Length);
        if (!Raylib.IsFontValid(font) || font.GlyphCount == 0)
        {
            Log.Warning($"[Desktop] could not load the font {path}; some languages will show \"?\".");
            return null;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        // Baseline depth below the line top, in ems, differs too; the shift is in the first face's pixel sizes.
        float shift = (primary.AscentInEms - file.AscentInEms) / primary.LineHeightInEms;
        return new FontFace(font, path, cps.ToHashSet(), size / (float)BaseSize, shift, language);
    }

    private static byte[]? ReadBytes(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Desktop] could not read the font {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>The layout of one line (no line breaks), cached per string.</summary>
    public GlyphRun Layout(string line)
    {
        var language = LanguageSource?.Invoke();
        if (!string.Equals(language, _layoutLanguage, StringComparison.Ordinal))
        {
            _layouts.Clear();
            _layoutLanguage = language;
        }
        if (_layouts.TryGetValue(line, out var run)) return run;
        if (_layouts.Count >= MaxCachedLayouts) _layouts.Clear();
        run = Lay(line);
        _layouts[line] = run;
        return run;
    }

    private GlyphRun Lay(string line)
    {
        var logical = new List<int>(line.Length);
        foreach (var rune in line.EnumerateRunes()) logical.Add(rune.Value);
        // A Thai form is taken only from the face that draws the character it stands for, so a mark never
        // comes from a font other than its consonant's.
        var thai = ThaiShaping.Shape(logical.ToArray(), (form, plain) => FindFace(form) is var f && f >= 0 && f == FindFace(plain));
        var shaped = ArabicShaping.Shape(thai);
        var visual = Bidi.VisualOrder(shaped);
        int n = visual.Length;
        var faces = new int[n];
        var x = new float[n];
        bool simple = visual.AsSpan().SequenceEqual(logical.ToArray());
        float pen = 0f, lastEnd = 0f;
        for (int i = 0; i < n; i++)
        {
            int c = visual[i];
            if (c < 32)
            {
                // Control characters (a tab, a stray carriage return) take no room and draw nothing.
                faces[i] = 0;
                x[i] = pen;
                simple = false;
                continue;
            }
            int face = FaceOf(c);
            faces[i] = face;
            if (face != 0) simple = false;
            bool mark = Bidi.IsMark(c);
            if (mark) simple = false;
            var f = _faces[Math.Max(face, 0)];
            var glyph = Raylib.GetGlyphInfo(f.Font, face < 0 ? '?' : c);
            float advance = glyph.AdvanceX / (float)f.Font.BaseSize * f.SizeRatio;
            if (!mark && glyph.AdvanceX == 0) advance = Raylib.GetGlyphAtlasRec(f.Font, Raylib.GetGlyphIndex(f.Font, c)).Width / f.Font.BaseSize * f.SizeRatio;
            // Joined Arabic letters touch: no letter spacing between them.
            bool joined = i + 1 < n && ArabicShaping.IsArabic(c) && ArabicShaping.IsArabic(visual[i + 1]);
            x[i] = pen;
            if (mark)
            {
                // Drawn at the pen with a zero advance: its outline reaches back over the letter before it.
                x[i] = lastEnd;
                continue;
            }
            pen += advance;
            lastEnd = pen;
            if (i + 1 < n && !joined) pen += SpacingRatio;
        }
        return new GlyphRun(visual, faces, x, lastEnd, simple);
    }

    private int FaceOf(int c)
    {
        int face = FindFace(c);
        if (face < 0 && c > 32 && _warned.Add(c)) Log.Warning($"[Desktop] no font has U+{c:X4}; it shows as \"?\".");
        return face;
    }

    /// <summary>The face that draws <paramref name="c"/>: the shown language's own where it has it, else the first that has it; -1 when none.</summary>
    private int FindFace(int c)
    {
        if (_layoutLanguage is not null)
            for (int f = 1; f < _faces.Count; f++)
                if (_faces[f].Language == _layoutLanguage && _faces[f].Codepoints.Contains(c)) return f;
        for (int f = 0; f < _faces.Count; f++)
            if (_faces[f].Codepoints.Contains(c)) return f;
        return -1;
    }

    /// <summary>Width of one line drawn <paramref name="pixels"/> high.</summary>
    public float MeasureLine(string line, float pixels) => Layout(line).Width * pixels;

    /// <summary>Draws one line with its top-left corner at <paramref name="topLeft"/> (window pixels).</summary>
    public void DrawLine(string line, Vector2 topLeft, float pixels, Raylib_cs.Color tint)
    {
        var run = Layout(line);
        if (run.Simple)
        {
            Raylib.DrawTextEx(Font, line, topLeft, pixels, pixels * SpacingRatio, tint);
            return;
        }
        for (int i = 0; i < run.Codepoints.Length; i++) DrawGlyph(run, i, topLeft, pixels, tint);
    }

    /// <summary>Draws glyph <paramref name="index"/> of a laid-out line whose top-left corner is at <paramref name="topLeft"/> (window pixels).</summary>
    public void DrawGlyph(GlyphRun run, int index, Vector2 topLeft, float pixels, Raylib_cs.Color tint)
    {
        int c = run.Codepoints[index];
        if (c <= ' ') return;
        int face = run.Faces[index];
        var f = _faces[Math.Max(face, 0)];
        var at = new Vector2(topLeft.X + run.X[index] * pixels, topLeft.Y + f.BaselineShift * pixels);
        Raylib.DrawTextCodepoint(f.Font, face < 0 ? '?' : c, at, pixels * f.SizeRatio, tint);
    }

    public void Dispose()
    {
        for (int i = 0; i < _faces.Count; i++) if (_owned[i]) Raylib.UnloadFont(_faces[i].Font);
    }
}
