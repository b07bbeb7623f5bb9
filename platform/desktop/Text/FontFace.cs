using Raylib_cs;

namespace Platform.Desktop;

/// <summary>
/// One rasterised font of the UI text: its raylib atlas, the codepoints rasterised into it, and how it sits
/// against the first face: drawn at <see cref="SizeRatio"/> times the asked size so its em matches, and
/// <see cref="BaselineShift"/> ems lower so its baseline meets the first face's.
/// </summary>
public sealed class FontFace
{
    internal FontFace(Font font, string? path, IReadOnlySet<int> codepoints, float sizeRatio, float baselineShift, string? language = null)
    {
        Language = language;
        Font = font;
        Path = path;
        Codepoints = codepoints;
        SizeRatio = sizeRatio;
        BaselineShift = baselineShift;
    }

    public Font Font { get; }

    /// <summary>The font file; null for raylib's built-in font.</summary>
    public string? Path { get; }

    public IReadOnlySet<int> Codepoints { get; }

    /// <summary>The table code whose texts prefer this face (a region's forms of Han characters); null for any text.</summary>
    public string? Language { get; }

    public float SizeRatio { get; }

    /// <summary>How far down (in the first face's pixel sizes) this face's glyphs move so the baselines meet.</summary>
    public float BaselineShift { get; }
}
