namespace Zentor.Kitforge;

/// <summary>Shows the marked value only while the flags source field has one of the given flags (kept as their integer values).</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Class | AttributeTargets.Struct, Inherited = true)]
public sealed class ZtFlagShowAttribute : ZtPropertyAttribute
{
    public string ConditionalSourceField = "";
    public int[] ShowWhenEqualToValues;
    public bool IsReadOnly;

    public ZtFlagShowAttribute(string conditionalSourceField, params object[] enumValues)
        : this(conditionalSourceField, false, enumValues) { }

    public ZtFlagShowAttribute(string conditionalSourceField, bool isReadOnly, params object[] enumValues)
    {
        ConditionalSourceField = conditionalSourceField;
        IsReadOnly = isReadOnly;
        ShowWhenEqualToValues = enumValues.Select(v => Convert.ToInt32(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
    }
}
