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

    protected override void OnDestroyNotQuitting() => ztManager?.i18nManager?.DelElement(this);
}
