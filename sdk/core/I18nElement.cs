using Platform.Engine;
using Platform.Engine.UI;

namespace Zentor.Kitforge;

/// <summary>
/// A translated label: the text its object carries when it is created is its key. It translates itself at
/// creation and again at every language change until it is destroyed.
/// </summary>
public class I18nElement : BaseManager
{
    public const string NO_TEXT_ERROR = "Text component not found for translation";

    [NotAuthored] private string _key = "";

    /// <summary>The label uses the rich text mesh rather than the plain UI text.</summary>
    public bool usingTMPro;

    [NotAuthored] private Text? _text;
    [NotAuthored] private Text? _textTMPro;

    public string key => _key;

    protected override void OnCreate()
    {
        _text = FindText(TextKind.Plain);
        if (_text is not null)
        {
            _key = _text.text;
        }
        else
        {
            _textTMPro = FindText(TextKind.Mesh);
            if (_textTMPro is null)
            {
                Log.Error(NO_TEXT_ERROR);
                return;
            }
            _key = _textTMPro.text;
            usingTMPro = true;
        }
        UpdateText();
        ztManager?.i18nManager?.AddElement(this);
    }

    private Text? FindText(TextKind kind)
    {
        foreach (var text in GetComponents<Text>())
            if (text.kind == kind) return text;
        return null;
    }

    public void UpdateText()
    {
        var target = usingTMPro ? _textTMPro : _text;
        var i18n = ztManager?.i18nManager;
        if (target is null || i18n is null) return;
        target.text = i18n.GetString(_key, sceneObject);
    }

    /// <summary>
    /// Gives the label another key (a text chosen at run time, such as a bonus's name) and shows its translation.
    /// Before the label's creation the key is written as the text, which creation then takes as the key.
    /// </summary>
    public void SetKey(string key)
    {
        var target = usingTMPro ? _textTMPro : _text;
        if (target is null)
        {
            foreach (var text in GetComponents<Text>()) text.text = key;
            return;
        }
        _key = key;
        UpdateText();
    }

    /// <summary>Shows <paramref name="key"/> on <paramref name="text"/>: translated when its object is a label, as it stands otherwise.</summary>
    public static void Show(Text text, string key)
    {
        var label = text.GetComponent<I18nElement>();
        if (label is not null) label.SetKey(key);
        else text.text = key;
    }

    protected override void OnDestroyNotQuitting() => ztManager?.i18nManager?.DelElement(this);
}
