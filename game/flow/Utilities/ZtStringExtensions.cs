using System.Text.RegularExpressions;
using Platform.Engine.Rendering;

namespace Zentor;

/// <summary>Text helpers; an empty or absent text gives the empty text (but for <see cref="ToColor"/> and <see cref="AddSpacesToSentence"/>).</summary>
public static partial class ZtStringExtensions
{
    [GeneratedRegex("([a-z])([A-Z])")]
    private static partial Regex LowerUpper();

    /// <summary>The colour an HTML colour text names; an unreadable one gives transparent black.</summary>
    public static Color ToColor(this string? that)
    {
        ZtHtmlColor.TryParse(that, out var color);
        return color;
    }

    public static string ToCapitalize(this string? that)
        => string.IsNullOrEmpty(that) ? "" : char.ToUpperInvariant(that[0]) + that[1..];

    /// <summary>One space between each lower-case ASCII letter and the upper-case one after it: MyValueName → My Value Name.</summary>
    public static string AddSpacesToSentence(this string? that) => LowerUpper().Replace(that ?? "", "$1 $2");

    /// <summary>my value and MyValue both give myValue. The text must not start or end with a space or hold two in a row.</summary>
    public static string ToCamelCase(this string? that)
    {
        if (string.IsNullOrEmpty(that)) return "";
        var pieces = that.AddSpacesToSentence().Split(' ');
        var joined = string.Concat(pieces.Select(p => char.ToUpperInvariant(p[0]) + p[1..]));
        return char.ToLowerInvariant(joined[0]) + joined[1..];
    }

    /// <summary>MyEnumValue gives My enum value.</summary>
    public static string EnumToString(this string? that)
    {
        if (string.IsNullOrEmpty(that)) return "";
        return that.AddSpacesToSentence().ToLowerInvariant().ToCapitalize();
    }
}
