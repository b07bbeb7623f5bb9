using System.Globalization;
using Platform.Engine.Rendering;

namespace Zentor;

/// <summary>
/// Reads HTML colour texts: "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" and the common colour names. The engine
/// has no parser of its own, and only <see cref="ZtStringExtensions.ToColor"/> needs one.
/// </summary>
internal static class ZtHtmlColor
{
    private static readonly Dictionary<string, string> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = "#FF0000", ["cyan"] = "#00FFFF", ["blue"] = "#0000FF", ["darkblue"] = "#0000A0",
        ["lightblue"] = "#ADD8E6", ["purple"] = "#800080", ["yellow"] = "#FFFF00", ["lime"] = "#00FF00",
        ["fuchsia"] = "#FF00FF", ["white"] = "#FFFFFF", ["silver"] = "#C0C0C0", ["grey"] = "#808080",
        ["gray"] = "#808080", ["black"] = "#000000", ["orange"] = "#FFA500", ["brown"] = "#A52A2A",
        ["maroon"] = "#800000", ["green"] = "#008000", ["olive"] = "#808000", ["navy"] = "#000080",
        ["teal"] = "#008080", ["aqua"] = "#00FFFF", ["magenta"] = "#FF00FF",
    };

    public static bool TryParse(string? text, out Color color)
    {
        color = default;
        if (string.IsNullOrEmpty(text)) return false;
        if (text[0] != '#') return Names.TryGetValue(text, out var hex) && TryParse(hex, out color);
        var digits = text[1..];
        if (!digits.All(Uri.IsHexDigit)) return false;
        // Short forms repeat each digit: #F80 is #FF8800.
        if (digits.Length is 3 or 4) digits = string.Concat(digits.Select(c => new string(c, 2)));
        if (digits.Length == 6) digits += "FF";
        if (digits.Length != 8) return false;
        byte Byte(int i) => byte.Parse(digits.AsSpan(i * 2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        color = Color.FromBytes(Byte(0), Byte(1), Byte(2), Byte(3));
        return true;
    }
}
