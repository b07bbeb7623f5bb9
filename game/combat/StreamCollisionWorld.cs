using System.Numerics;
using Platform.Engine.Particles;
using Platform.Engine.Physics;

namespace Zentor;

/// <summary>
/// What the particles of the element streams collide with: the physics colliders, triggers included. The
/// streams install it on their runtime's particle simulation when nothing else has given it a world.
/// </summary>
internal sealed class StreamCollisionWorld : IParticleCollisionWorld
{
    public static readonly StreamCollisionWorld Instance = new();

    public bool SegmentCast(Vector3 from, Vector3 to, int layerMask, out ParticleHit hit)
    {
        if (Physics.Linecast(from, to, out var h, layerMask, QueryTriggerInteraction.Include) && h.collider != null)
        {
            hit = new ParticleHit(h.collider, h.point, h.normal);
            return true;
        }
        hit = default;
        return false;
    }
}
