namespace Platform.Engine.UI;

/// <summary>A line (or lines) of text in its object's rectangle. One class stands for both text kinds.</summary>
public sealed class Text : Graphic
{
    [Authored] private string _text = "";
    [Authored] private float _fontSize = 36f;
    [Authored] private TextAnchor _alignment = TextAnchor.UpperLeft;
    [Authored] private TextKind _kind;

    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Height of a line in canvas units.</summary>
    public float fontSize
    {
        get => _fontSize;
        set => _fontSize = value;
    }

    public TextAnchor alignment
    {
        get => _alignment;
        set => _alignment = value;
    }

    public TextKind kind
    {
        get => _kind;
        set => _kind = value;
    }
}
