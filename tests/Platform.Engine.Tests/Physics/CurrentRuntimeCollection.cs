namespace Platform.Engine.Tests.Physics;

/// <summary>Tests that go through <see cref="Runtime.Current"/> (the static physics calls, instantiate) run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class CurrentRuntimeCollection
{
    public const string Name = "Current runtime";
}
