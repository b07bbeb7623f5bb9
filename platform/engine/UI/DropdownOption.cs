/*
 * Pairs a row's label with an optional sprite; the constructor turns a null text into an empty
 * string.
 */
using Platform.Engine.Rendering;

namespace Platform.Engine.UI;

/// <summary>One entry of a <see cref="Dropdown"/>.</summary>
[Serializable]
public sealed class DropdownOption
{
    public string text = "";
    public Sprite? image;

    public DropdownOption() { }

    public DropdownOption(string text, Sprite? image = null)
    {
        this.text = text ?? "";
        this.image = image;
    }
}
