using System.Numerics;

namespace Platform.Engine.Particles;

/// <summary>The physics world as particles see it: the first collider on a segment.</summary>
public interface IParticleCollisionWorld
{
    /// <summary>
    /// The first collider, trigger colliders included, on the way from <paramref name="from"/> to <paramref name="to"/>
    /// (world space) whose object's layer is in <paramref name="layerMask"/>.
    /// </summary>
    bool SegmentCast(Vector3 from, Vector3 to, int layerMask, out ParticleHit hit);
}
