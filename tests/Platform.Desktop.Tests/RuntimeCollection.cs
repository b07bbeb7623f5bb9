namespace Platform.Desktop.Tests;

/// <summary>
/// Tests that build runtimes: the engine's current runtime is process-wide (instantiate places objects in
/// its scene), so these classes never run at the same time as each other.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RuntimeCollection
{
    public const string Name = "Runtime";
}
