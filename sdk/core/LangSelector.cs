using Platform.Engine;
using Platform.Engine.UI;

namespace Zentor.Kitforge;

/// <summary>
/// One language button of the settings window: shows its flag and the language's own name (the "LANGUAGE_NAME"
/// entry of its table, so each reads in its own script whatever the current language) and switches the language when tapped.
/// </summary>
public class LangSelector : Behaviour
{
    public Button? bLang;
    public Image? icon;
    public Text? tName;

    /// <summary>The table entry holding a language's name in that language.</summary>
    public const string NAME_KEY = "LANGUAGE_NAME";

    [NotAuthored] private string _lang = "";

    public string lang => _lang;

    /// <summary>Makes this the button of lang; a tap switches the language, then calls onChoose.</summary>
    public void Init(string lang, Action? onChoose = null)
    {
        _lang = lang;
        var i18n = BaseManager.ZTMANAGER?.i18nManager;
        if (icon is not null) icon.sprite = i18n?.GetLangSprite(lang);
        if (tName is not null)
            tName.text = i18n?.i18NResourcesManager?.GetStrings(lang)?.GetValueOrDefault(NAME_KEY) is { Length: > 0 } name ? name : lang;
        if (bLang is null) return;
        bLang.onClick.RemoveAllListeners();
        bLang.onClick.AddListener(() =>
        {
            BaseManager.ZTMANAGER?.i18nManager?.SetLanguage(_lang);
            onChoose?.Invoke();
        }, this);
    }
}
