using System.Globalization;

namespace Zentor;

public static class ZtFloatExtensions
{
    /// <summary>Seconds, truncated, as minutes:seconds of at least two digits each (125.9 → 02:05, 7205 → 120:05).</summary>
    public static string ToStringTime(this float that)
    {
        int s = (int)that;
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", s / 60, s % 60);
    }
}
