using System.Numerics;

namespace Platform.Engine.UI;

/// <summary>
/// A one-line text entry. A click focuses it; while focused, typed characters are appended (filtered by the
/// content type), backspace removes the last one, and Enter, a press elsewhere or
/// <see cref="DeactivateInputField"/> ends the edit. The text component shows the text (masked for a password
/// field: the secret itself is never put into a drawn text); the placeholder shows while the text is empty.
/// </summary>
public class InputField : Selectable
{
    [Authored] private string _text = "";
    [Authored] private Text? _textComponent;
    [Authored] private Graphic? _placeholder;
    [Authored] private InputContentType _contentType;
    [Authored] private char _asteriskChar = '*';

    private bool _focused;

    /// <summary>Raised with the new text at every change, typed or set.</summary>
    public EngineEvent<string> onValueChanged { get; } = new();

    /// <summary>Raised with the text when an edit ends (Enter, a press elsewhere, or deactivation).</summary>
    public EngineEvent<string> onEndEdit { get; } = new();

    public string text
    {
        get => _text;
        set => SetText(value ?? "", notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value ?? "", notify: false);

    public Text? textComponent
    {
        get => _textComponent;
        set { _textComponent = value; UpdateDisplay(); }
    }

    public Graphic? placeholder
    {
        get => _placeholder;
        set { _placeholder = value; UpdateDisplay(); }
    }

    public InputContentType contentType
    {
        get => _contentType;
        set { _contentType = value; UpdateDisplay(); }
    }

    public char asteriskChar
    {
        get => _asteriskChar;
        set { _asteriskChar = value; UpdateDisplay(); }
    }

    public bool isFocused => _focused;

    /// <summary>The text as drawn: masked for a password field.</summary>
    public string displayText => _contentType == InputContentType.Password ? new string(_asteriskChar, _text.Length) : _text;

    /// <summary>Focuses the field for typing (when interactable).</summary>
    public void ActivateInputField()
    {
        if (_focused || !IsInteractable()) return;
        _focused = true;
        UISystemOf()?.SetFocus(this);
    }

    /// <summary>Ends the edit: raises <see cref="onEndEdit"/> once if the field was focused.</summary>
    public void DeactivateInputField()
    {
        if (!_focused) return;
        _focused = false;
        UISystemOf()?.ClearFocus(this);
        onEndEdit.Invoke(_text);
    }

    protected internal override void OnStart() => UpdateDisplay();

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        DeactivateInputField();
    }

    private protected override void OnPointerClick(Vector2 position) => ActivateInputField();

    /// <summary>Applies this frame's typed characters.</summary>
    internal void ProcessTyped(string typed)
    {
        foreach (char c in typed)
        {
            if (!_focused) return;
            switch (c)
            {
                case '\b':
                    if (_text.Length > 0) SetText(_text[..^1], notify: true);
                    break;
                case '\n' or '\r':
                    DeactivateInputField();
                    break;
                default:
                    if (Accepts(c)) SetText(_text + c, notify: true);
                    break;
            }
        }
    }

    private bool Accepts(char c)
    {
        if (char.IsControl(c)) return false;
        if (_contentType != InputContentType.DecimalNumber) return true;
        if (char.IsAsciiDigit(c)) return true;
        if (c == '-') return _text.Length == 0;
        if (c is '.' or ',') return _text.IndexOfAny(['.', ',']) < 0;
        return false;
    }

    private void SetText(string value, bool notify)
    {
        if (value == _text) return;
        _text = value;
        UpdateDisplay();
        if (notify) onValueChanged.Invoke(value);
    }

    private void UpdateDisplay()
    {
        if (_textComponent is not null) _textComponent.text = displayText;
        if (_placeholder is not null) _placeholder.enabled = _text.Length == 0;
    }

    private UISystem? UISystemOf()
        => sceneObject.Scene?.Runtime is { } r && r.TryGetSystem<UISystem>(out var ui) ? ui : null;
}
