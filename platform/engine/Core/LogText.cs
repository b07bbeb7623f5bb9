using System.Globalization;
using System.Text;

namespace Platform.Engine;

/// <summary>Text from outside (addresses, file names) made safe to put in one log line.</summary>
public static class LogText
{
    /// <summary>
    /// The text with every control character written as an escape (\n, \r, \t, else \uXXXX), so a value
    /// cannot break a log line, forge a new one or send terminal commands to whoever reads it.
    /// </summary>
    public static string Escape(string text)
    {
        if (!text.Any(char.IsControl)) return text;
        var sb = new StringBuilder(text.Length + 8);
        foreach (var c in text)
        {
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (char.IsControl(c)) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        return sb.ToString();
    }
}
