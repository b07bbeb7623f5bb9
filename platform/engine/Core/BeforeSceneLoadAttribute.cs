namespace Platform.Engine;

/// <summary>
/// Marks a static, parameterless method that the runtime calls once, before the first scene loads
/// (start-up hooks such as creating a persistent hub object).
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class BeforeSceneLoadAttribute : Attribute;
