using Platform.Device.Info;
using Platform.Engine;
using Platform.Engine.Rendering;

namespace Zentor.Kitforge;

/// <summary>
/// The current language (the stored "LANGUAGE" code, taken from the device on the first run), lookups in it,
/// and the live labels, which it re-translates on every change.
/// </summary>
[ExecutionOrder(-14)]
public class I18nManager : BaseManager
{
    public const string FALLBACK_LANGUAGE = "EN";

    /// <summary>The tables; set on the hub template.</summary>
    public I18nResourcesManager? i18NResourcesManager;

    /// <summary>Raised after every language change.</summary>
    public EngineEvent onChange { get; } = new();

    /// <summary>The labels created and not yet destroyed, in registration order.</summary>
    [NotAuthored] private List<I18nElement> _elements = new();

    internal IReadOnlyList<I18nElement> elements => _elements;

    protected override void OnCreate()
    {
        if (ztManager is not null) ztManager.i18nManager = this;
        if (i18NResourcesManager is null)
            Log.Error("[ZTManager.i18nManager] no I18nResourcesManager is set on the hub; every label shows its key");
        InitLanguage();
    }

    /// <summary>On the first run, the device's language (stored even when there is no table for it).</summary>
    public void InitLanguage()
    {
        if (ZTDataManager.StoresLanguage()) return;
        var system = KitforgePlatform.Device?.SystemLanguage ?? SystemLanguage.Unknown;
        SetLanguage(ToCode(system));
    }

    /// <summary>The two-letter code the SDK uses for a system language; "EN" for any it does not know.</summary>
    public static string ToCode(SystemLanguage language) => language switch
    {
        SystemLanguage.Afrikaans => "AF",
        SystemLanguage.Arabic => "AR",
        SystemLanguage.Basque => "ES",
        SystemLanguage.Belarusian => "RU",
        SystemLanguage.Bulgarian => "BG",
        SystemLanguage.Catalan => "ES",
        SystemLanguage.Chinese => "ZH",
        SystemLanguage.Czech => "CS",
        SystemLanguage.Danish => "DA",
        SystemLanguage.Dutch => "NL",
        SystemLanguage.English => "EN",
        SystemLanguage.Estonian => "ET",
        SystemLanguage.Faroese => "FO",
        SystemLanguage.Finnish => "FI",
        SystemLanguage.French => "FR",
        SystemLanguage.German => "DE",
        SystemLanguage.Greek => "EL",
        SystemLanguage.Hebrew => "IW",
        SystemLanguage.Hungarian => "HU",
        SystemLanguage.Icelandic => "IS",
        SystemLanguage.Indonesian => "IN",
        SystemLanguage.Italian => "IT",
        SystemLanguage.Japanese => "JA",
        SystemLanguage.Korean => "KO",
        SystemLanguage.Latvian => "LV",
        SystemLanguage.Lithuanian => "LT",
        SystemLanguage.Norwegian => "NO",
        SystemLanguage.Polish => "PL",
        SystemLanguage.Portuguese => "PT",
        SystemLanguage.Romanian => "RO",
        SystemLanguage.Russian => "RU",
        SystemLanguage.SerboCroatian => "SH",
        SystemLanguage.Slovak => "SK",
        SystemLanguage.Slovenian => "SL",
        SystemLanguage.Spanish => "ES",
        SystemLanguage.Swedish => "SV",
        SystemLanguage.Thai => "TH",
        SystemLanguage.Turkish => "TR",
        SystemLanguage.Ukrainian => "RU",
        SystemLanguage.Vietnamese => "VI",
        SystemLanguage.ChineseSimplified => "ZH",
        SystemLanguage.ChineseTraditional => "ZH",
        _ => FALLBACK_LANGUAGE,
    };

    /// <summary>The translation of key in the stored language; the key itself when there is none or it is empty.</summary>
    public string GetString(string key, object? debugObject = null)
    {
        var text = i18NResourcesManager?.GetString(key, ZTDataManager.ReadLanguage(), debugObject);
        return string.IsNullOrEmpty(text) ? key : text;
    }

    /// <summary>The stored language when a table exists for it, otherwise "EN".</summary>
    public string GetLanguage()
    {
        var lang = ZTDataManager.ReadLanguage();
        return i18NResourcesManager?.GetStrings(lang) is not null ? lang : FALLBACK_LANGUAGE;
    }

    public void SetLanguage(string lang)
    {
        ZTDataManager.WriteLanguage(lang);
        // A label may unregister while being updated (its object destroyed by a listener); walk a copy.
        foreach (var element in _elements.ToArray()) element.UpdateText();
        onChange.Invoke();
    }

    public Sprite? GetCurrentSprite() => GetLangSprite(GetLanguage());

    public Sprite? GetLangSprite(string lang) => i18NResourcesManager?.GetSprite(lang);

    public void AddElement(I18nElement element) => _elements.Add(element);

    public void DelElement(I18nElement element) => _elements.Remove(element);
}
