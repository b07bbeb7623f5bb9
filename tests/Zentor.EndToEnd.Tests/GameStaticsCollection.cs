namespace Zentor.EndToEnd.Tests;

/// <summary>Tests that start the game in this process share its static singletons, so they never run at once.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStaticsCollection
{
    public const string Name = "Game statics";
}
