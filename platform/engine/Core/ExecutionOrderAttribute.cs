namespace Platform.Engine;

/// <summary>
/// Orders the creation steps and per-frame hooks of a class relative to others: lower runs first; classes
/// without it use 0. Within one value, components keep the order in which they were created.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
