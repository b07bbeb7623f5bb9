namespace Platform.Engine.Tests.Tweens;

/// <summary>
/// Tests of tweens, animation, particles and the camera rig: they use the current runtime and the shared
/// random source, both process-wide, so they run one at a time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PresentationCollection
{
    public const string Name = "Presentation (serial)";
}
