namespace Platform.Engine;

/// <summary>
/// Marks a non-public field as authored data: templates set it by name and cloning copies it. Public instance
/// fields are authored without the attribute; <see cref="NotAuthoredAttribute"/> opts one out.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AuthoredAttribute : Attribute;
