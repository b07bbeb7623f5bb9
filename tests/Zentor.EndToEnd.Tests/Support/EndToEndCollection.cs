namespace Zentor.EndToEnd.Tests.Support;

/// <summary>End-to-end runs share the game's static singletons: they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EndToEndCollection
{
    public const string Name = "End to end";
}
