namespace Platform.Engine.Tests;

/// <summary>
/// Tests that touch the engine's process-wide state (the current runtime that instantiate places into, the
/// default resource store, the log sinks) run one at a time, apart from every other test.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineStaticsCollection
{
    public const string Name = "Engine statics";
}
