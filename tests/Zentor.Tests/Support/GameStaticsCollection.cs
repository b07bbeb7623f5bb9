namespace Zentor.Tests.Support;

/// <summary>Game tests share the scene singletons and the SDK statics: they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStaticsCollection
{
    public const string Name = "Game statics";
}
