namespace Zentor.Kitforge;

/// <summary>Shows the marked value only while the enum source field holds one of the given values (kept as their names).</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Class | AttributeTargets.Struct, Inherited = true)]
public sealed class ZtEnumShowAttribute : ZtPropertyAttribute
{
    public string ConditionalSourceField = "";
    public string[] ShowWhenEqualToValues;
    public bool IsReadOnly;

    public ZtEnumShowAttribute(string conditionalSourceField, params object[] enumValues)
        : this(conditionalSourceField, false, enumValues) { }

    public ZtEnumShowAttribute(string conditionalSourceField, bool isReadOnly, params object[] enumValues)
    {
        ConditionalSourceField = conditionalSourceField;
        IsReadOnly = isReadOnly;
        ShowWhenEqualToValues = enumValues.Select(v => v.ToString() ?? "").ToArray();
    }
}
