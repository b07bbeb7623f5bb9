namespace Zentor.Kitforge;

/// <summary>How an editor shows one authored value, as its marks decide.</summary>
public enum ZtFieldDisplay
{
    Editable,

    /// <summary>Shown greyed, without edits.</summary>
    ReadOnly,

    Hidden,
}
