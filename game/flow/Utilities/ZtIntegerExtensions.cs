using System.Globalization;

namespace Zentor;

public static class ZtIntegerExtensions
{
    /// <summary>The "en-us" number format, made at the first <see cref="ToDisplay"/> and kept for the process.</summary>
    public static CultureInfo? ci;

    /// <summary>The decimal text with its English ordinal suffix: 1st, 2nd, 3rd, 4th, 11th, 12th, 13th, 21st, 112th.</summary>
    public static string ToStringWithSuffix(this int num)
    {
        var text = num.ToString(CultureInfo.InvariantCulture);
        if (text.EndsWith("11", StringComparison.Ordinal) || text.EndsWith("12", StringComparison.Ordinal) || text.EndsWith("13", StringComparison.Ordinal))
            return text + "th";
        return text[^1] switch
        {
            '1' => text + "st",
            '2' => text + "nd",
            '3' => text + "rd",
            _ => text + "th",
        };
    }

    /// <summary>Thousands separated by commas, no decimals: 1234567 gives 1,234,567.</summary>
    public static string ToDisplay(this int num)
    {
        ci ??= EnglishUs();
        return num.ToString("N0", ci);
    }

    // Builds without culture data (invariant globalisation) know no "en-us"; the invariant culture groups
    // thousands with the same comma.
    private static CultureInfo EnglishUs()
    {
        try
        {
            return CultureInfo.GetCultureInfo("en-us");
        }
        catch (CultureNotFoundException)
        {
            return CultureInfo.InvariantCulture;
        }
    }
}
