namespace Platform.Engine;

/// <summary>The text of a <c>.txt</c> or plain <c>.json</c> resource (one that is not a template), read once as UTF-8.</summary>
public sealed class TextAsset
{
    public TextAsset(string name, string text)
    {
        this.name = name;
        this.text = text;
    }

    /// <summary>The file name without its extension.</summary>
    public string name { get; }

    public string text { get; }

    public override string ToString() => text;
}
