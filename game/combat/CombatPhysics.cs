using System.Numerics;
using Platform.Engine;
using Platform.Engine.Physics;

namespace Zentor;

/// <summary>The physics queries combat makes, in one place.</summary>
internal static class CombatPhysics
{
    /// <summary>
    /// Colliders on a layer of <paramref name="layerMask"/> touching the sphere, trigger colliders included,
    /// written into <paramref name="results"/>; returns how many (at most its length). Allocates nothing.
    /// </summary>
    public static int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask)
        => Physics.OverlapSphereNonAlloc(center, radius, results, layerMask, QueryTriggerInteraction.Include);
}
