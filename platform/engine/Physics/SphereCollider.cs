/*
 * Reduces a sphere under any scale to one world radius, which the solver shape, bounds, closest
 * point and overlap test all share so that they agree.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Platform.Engine.Physics;

/// <summary>A sphere around <see cref="Collider.center"/>; the largest axis of the object's scale scales its radius.</summary>
public sealed class SphereCollider : Collider
{
    [Authored] private float _radius = 0.5f;

    /// <summary>Radius in the object's local units.</summary>
    public float radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// Signs are dropped and MinimumExtent is the floor: radius 0.5 under scale (-3, 1, 2) gives
    /// 1.5.
    /// </summary>
    private float ScaledRadius(Vector3 s) => MathF.Max(MathF.Abs(_radius) * MathF.Max(MathF.Abs(s.X), MaxAbs(s.Y, s.Z)), MinimumExtent);

    internal override RigidBodyShape CreateShape(Vector3 scale) => new SphereShape(ScaledRadius(scale));

    internal override Bounds ComputeBounds(Vector3 centre, Quaternion rotation, Vector3 scale)
        => new(centre, new Vector3(2f * ScaledRadius(scale)));

    internal override Vector3 ClosestPoint(Vector3 centre, Quaternion rotation, Vector3 scale, Vector3 point)
    {
        var d = point - centre;
        float r = ScaledRadius(scale);
        float len = d.Length();
        // Inside points return unchanged, which also keeps a zero length out of the division; with
        // r 2 and len 4, the result lies halfway to the point.
        return len <= r ? point : centre + d * (r / len);
    }

    internal override bool OverlapsSphere(Vector3 centre, Quaternion rotation, Vector3 scale, Vector3 sphereCentre, float radius)
    {
        float r = ScaledRadius(scale) + radius;
        // Comparing squares avoids a root; spheres that just touch count as overlapping.
        return Vector3.DistanceSquared(centre, sphereCentre) <= r * r;
    }
}
