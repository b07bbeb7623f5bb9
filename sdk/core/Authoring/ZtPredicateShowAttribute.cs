namespace Zentor.Kitforge;

/// <summary>Shows the marked value only while the named bool member (field, property or method without arguments) is true.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Class | AttributeTargets.Struct, Inherited = true)]
public sealed class ZtPredicateShowAttribute : ZtPropertyAttribute
{
    public string Predicate = "";
    public bool IsReadOnly;

    public ZtPredicateShowAttribute(string predicate, bool isReadOnly)
    {
        Predicate = predicate;
        IsReadOnly = isReadOnly;
    }
}
