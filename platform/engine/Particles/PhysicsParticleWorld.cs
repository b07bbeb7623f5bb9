/*
 * Adapts the physics world's line query to the particle step, repacking each result as a
 * ParticleHit and keeping no state between calls.
 */
using System.Numerics;
using Platform.Engine.Physics;

namespace Platform.Engine.Particles;

/// <summary>Particles' segment tests against the colliders of a physics world, trigger colliders included.</summary>
public sealed class PhysicsParticleWorld : IParticleCollisionWorld
{
    private readonly PhysicsWorld _world;

    public PhysicsParticleWorld(PhysicsWorld world) => _world = world;

    public bool SegmentCast(Vector3 from, Vector3 to, int layerMask, out ParticleHit hit)
    {
        // A reported hit without a collider counts as a miss, so true guarantees a non-null
        // collider.
        if (_world.Linecast(from, to, out var h, layerMask, QueryTriggerInteraction.Include) && h.collider is { } c)
        {
            hit = new ParticleHit(c, h.point, h.normal);
            return true;
        }
        hit = default;
        return false;
    }
}
