/*
 * Gives the physics world a box shape and answers bounds, nearest-point and sphere-overlap queries
 * for it. Each method takes its half extents from HalfExtents, so the simulated shape and the
 * queries agree on size. The point queries turn their input into the box's own axes, where
 * clamping to the half extents is enough.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Platform.Engine.Physics;

/// <summary>A box around <see cref="Collider.center"/>, aligned with the object's axes.</summary>
public sealed class BoxCollider : Collider
{
    [Authored] private Vector3 _size = Vector3.One;

    /// <summary>Edge lengths in the object's local units.</summary>
    public Vector3 size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// The absolute value accepts negative sizes and mirrored scales, and the floor keeps a
    /// zero-sized axis from producing a flat shape.
    /// </summary>
    private Vector3 HalfExtents(Vector3 s) => Vector3.Max(Vector3.Abs(_size * s) * 0.5f, new Vector3(MinimumExtent));

    internal override RigidBodyShape CreateShape(Vector3 scale) => new BoxShape(HalfExtents(scale) * 2f);

    internal override Bounds ComputeBounds(Vector3 centre, Quaternion rotation, Vector3 scale)
    {
        var h = HalfExtents(scale);
        // Half extents (2, 1, 1) turned 90 degrees about Z become (1, 2, 1) in world space.
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        // Extent of a rotated box along each world axis: the absolute rotation matrix times the half extents.
        var e = new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        return new Bounds(centre, e * 2f);
    }

    internal override Vector3 ClosestPoint(Vector3 centre, Quaternion rotation, Vector3 scale, Vector3 point)
    {
        var h = HalfExtents(scale);
        var local = Vector3.Transform(point - centre, Quaternion.Conjugate(rotation));
        var clamped = Vector3.Clamp(local, -h, h);
        // An inside point is returned as given, without rounding from the trip through local
        // space.
        return clamped == local ? point : centre + Vector3.Transform(clamped, rotation);
    }

    internal override bool OverlapsSphere(Vector3 centre, Quaternion rotation, Vector3 scale, Vector3 sphereCentre, float radius)
    {
        var h = HalfExtents(scale);
        var local = Vector3.Transform(sphereCentre - centre, Quaternion.Conjugate(rotation));
        // This is zero when the sphere's centre is inside the box, so that case overlaps at once.
        var d = local - Vector3.Clamp(local, -h, h);
        return d.LengthSquared() <= radius * radius;
    }
}
