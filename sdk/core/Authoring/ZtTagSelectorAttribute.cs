namespace Zentor.Kitforge;

/// <summary>Edits a string value through the list of the project's tags (or the editor's own tag field).</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ZtTagSelectorAttribute : ZtPropertyAttribute
{
    public bool UseDefaultTagFieldDrawer = false;

    public ZtTagSelectorAttribute() { }
}
