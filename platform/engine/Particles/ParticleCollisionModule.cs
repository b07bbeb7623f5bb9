namespace Platform.Engine.Particles;

/// <summary>
/// Collisions of particles with the physics colliders of the world, trigger colliders included. Each step a
/// particle's path is tested as a segment against the colliders on the layers of <see cref="collidesWith"/>.
/// </summary>
[Serializable]
public sealed class ParticleCollisionModule
{
    public bool enabled;

    /// <summary>Layer mask of what particles hit.</summary>
    public int collidesWith = ~0;

    /// <summary>Calls the particle-collision handlers of both sides after each step with hits.</summary>
    public bool sendCollisionMessages = true;

    /// <summary>Share of the speed kept after bouncing off (0 = stops dead).</summary>
    public float bounce = 1f;

    /// <summary>Share of its start lifetime a particle loses at each hit (1 = it dies at the first).</summary>
    public float lifetimeLoss;
}
