namespace Zentor.Kitforge;

/// <summary>Edits a string value through the list of the project's sorting layers.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ZtSortingLayerSelectorAttribute : ZtPropertyAttribute
{
    public ZtSortingLayerSelectorAttribute() { }
}
