/*
 * Turns the process's locale variables into a SystemLanguage, which DeviceInfo uses when the
 * settings name no valid language. Detect picks one variable's value and hands it to FromLocale,
 * which cuts it down to language and region codes; Chinese is then decided by region and
 * everything else by the ByCode table. The first variable that holds a value decides alone: if its
 * language is not recognised the answer is Unknown, and later variables are not tried.
 */
namespace Platform.Device.Info;

/// <summary>
/// The system language from the POSIX locale variables, in their order of precedence: the first entry of
/// LANGUAGE, then LC_ALL, LC_MESSAGES, LANG. "C" and "POSIX" report no language.
/// </summary>
public static class SystemLanguageDetector
{
    /// <summary>
    /// Several codes may share one language, such as "he" and "iw", or "no", "nb" and "nn". "zh" is
    /// absent because FromLocale settles it before the lookup.
    /// </summary>
    private static readonly Dictionary<string, SystemLanguage> ByCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = SystemLanguage.Afrikaans, ["ar"] = SystemLanguage.Arabic, ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian, ["bg"] = SystemLanguage.Bulgarian, ["ca"] = SystemLanguage.Catalan,
        ["cs"] = SystemLanguage.Czech, ["da"] = SystemLanguage.Danish, ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English, ["et"] = SystemLanguage.Estonian, ["fo"] = SystemLanguage.Faroese,
        ["fi"] = SystemLanguage.Finnish, ["fr"] = SystemLanguage.French, ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek, ["he"] = SystemLanguage.Hebrew, ["iw"] = SystemLanguage.Hebrew,
        ["hu"] = SystemLanguage.Hungarian, ["is"] = SystemLanguage.Icelandic, ["id"] = SystemLanguage.Indonesian,
        ["in"] = SystemLanguage.Indonesian, ["it"] = SystemLanguage.Italian, ["ja"] = SystemLanguage.Japanese,
        ["ko"] = SystemLanguage.Korean, ["lv"] = SystemLanguage.Latvian, ["lt"] = SystemLanguage.Lithuanian,
        ["no"] = SystemLanguage.Norwegian, ["nb"] = SystemLanguage.Norwegian, ["nn"] = SystemLanguage.Norwegian,
        ["pl"] = SystemLanguage.Polish, ["pt"] = SystemLanguage.Portuguese, ["ro"] = SystemLanguage.Romanian,
        ["ru"] = SystemLanguage.Russian, ["sh"] = SystemLanguage.SerboCroatian, ["sr"] = SystemLanguage.SerboCroatian,
        ["hr"] = SystemLanguage.SerboCroatian, ["bs"] = SystemLanguage.SerboCroatian, ["sk"] = SystemLanguage.Slovak,
        ["sl"] = SystemLanguage.Slovenian, ["es"] = SystemLanguage.Spanish, ["sv"] = SystemLanguage.Swedish,
        ["th"] = SystemLanguage.Thai, ["tr"] = SystemLanguage.Turkish, ["uk"] = SystemLanguage.Ukrainian,
        ["vi"] = SystemLanguage.Vietnamese, ["hi"] = SystemLanguage.Hindi,
    };

    public static SystemLanguage Detect() => Detect(Environment.GetEnvironmentVariable);

    /// <summary>
    /// Takes the variable lookup as a function, so a caller can supply its own values; null and
    /// empty both count as unset.
    /// </summary>
    public static SystemLanguage Detect(Func<string, string?> environment)
    {
        var language = environment("LANGUAGE");
        if (!string.IsNullOrEmpty(language))
        {
            // "fr_CA:en" gives "fr_CA" and the rest is ignored. A value of only colons gives no
            // entry, so the search goes on to LC_ALL.
            var first = language.Split(':', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            if (first is not null) return FromLocale(first);
        }
        // The order is the precedence: with LC_ALL=C and LANG=fr_FR.UTF-8 the result is Unknown,
        // because "C" is not in the table.
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = environment(name);
            if (!string.IsNullOrEmpty(value)) return FromLocale(value);
        }
        return SystemLanguage.Unknown;
    }

    /// <summary>A POSIX locale name (language[_REGION][.codeset][@modifier]) as a system language.</summary>
    public static SystemLanguage FromLocale(string locale)
    {
        // "sr_RS.UTF-8@latin" becomes "sr_RS", then "sr" and "RS". Split returns at least one
        // element, so an empty locale gives an empty code and ends as Unknown.
        var name = locale.Split('.', '@')[0];
        var parts = name.Split('_', '-');
        var code = parts[0];
        var region = parts.Length > 1 ? parts[1] : "";
        if (code.Equals("zh", StringComparison.OrdinalIgnoreCase))
        {
            // "zh_TW.UTF-8" is Traditional and "zh-Hans" Simplified; a bare "zh" or another region
            // stays plain Chinese.
            return region.ToUpperInvariant() switch
            {
                "CN" or "SG" or "HANS" => SystemLanguage.ChineseSimplified,
                "TW" or "HK" or "MO" or "HANT" => SystemLanguage.ChineseTraditional,
                _ => SystemLanguage.Chinese,
            };
        }
        return ByCode.TryGetValue(code, out var language) ? language : SystemLanguage.Unknown;
    }
}
