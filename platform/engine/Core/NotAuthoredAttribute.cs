namespace Platform.Engine;

/// <summary>Keeps a public field out of templates and cloning (run-time state only).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotAuthoredAttribute : Attribute;
