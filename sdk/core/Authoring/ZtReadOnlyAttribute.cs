namespace Zentor.Kitforge;

/// <summary>Shows the marked value without allowing edits (values filled in by tools or at run time).</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ZtReadOnlyAttribute : ZtPropertyAttribute
{
    public ZtReadOnlyAttribute() { }
}
