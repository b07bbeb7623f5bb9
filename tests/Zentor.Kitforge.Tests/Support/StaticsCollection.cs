namespace Zentor.Kitforge.Tests.Support;

/// <summary>Tests that touch the SDK's statics (hub, store backend) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StaticsCollection
{
    public const string Name = "Kitforge statics";
}
