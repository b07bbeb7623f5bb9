using System.Numerics;
using Platform.Engine.Particles;

namespace Platform.Engine.Physics;

/// <summary>The physics world as particles see it: their segment tests are ray casts that include triggers.</summary>
public sealed class ParticleCollisionWorld : IParticleCollisionWorld
{
    private readonly PhysicsWorld _world;

    public ParticleCollisionWorld(PhysicsWorld world) => _world = world;

    public bool SegmentCast(Vector3 from, Vector3 to, int layerMask, out ParticleHit hit)
    {
        if (_world.Linecast(from, to, out var h, layerMask, QueryTriggerInteraction.Include) && h.collider is not null)
        {
            hit = new ParticleHit(h.collider, h.point, h.normal);
            return true;
        }
        hit = default;
        return false;
    }
}
