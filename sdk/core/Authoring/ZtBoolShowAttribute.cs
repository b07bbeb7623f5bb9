namespace Zentor.Kitforge;

/// <summary>Shows the marked value only while the bool source field has the given value (greyed instead of hidden when read-only).</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Class | AttributeTargets.Struct, Inherited = true)]
public sealed class ZtBoolShowAttribute : ZtPropertyAttribute
{
    public string ConditionalSourceField = "";
    public bool ShowWhenEqualToValue;
    public bool IsReadOnly;

    public ZtBoolShowAttribute(string conditionalSourceField, bool showWhenEqualToValue)
    {
        ConditionalSourceField = conditionalSourceField;
        ShowWhenEqualToValue = showWhenEqualToValue;
        IsReadOnly = false;
    }

    public ZtBoolShowAttribute(string conditionalSourceField, bool isReadOnly, bool showWhenEqualToValue)
    {
        ConditionalSourceField = conditionalSourceField;
        IsReadOnly = isReadOnly;
        ShowWhenEqualToValue = showWhenEqualToValue;
    }
}
