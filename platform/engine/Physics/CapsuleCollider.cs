/*
 * Models a capsule as a line segment with a radius, for the simulation and for direct queries.
 * Dimensions turns the authored radius, height and direction plus the scale into a world radius
 * and half segment length; CreateShape uses these directly, while Segment places them in the world
 * for the bounds and point queries. Setters call ShapeChanged so that a registered collider is
 * rebuilt later.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Platform.Engine.Physics;

/// <summary>
/// A capsule around <see cref="Collider.center"/>: a cylinder with hemispherical caps, its axis along the object's
/// X, Y or Z axis (<see cref="direction"/> 0, 1 or 2). <see cref="height"/> is the full length, caps included;
/// a height below twice the radius gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>
    /// These turn the primitive's Y axis onto X or Z and must name the same axis as LocalAxis, or
    /// the simulated shape and the queries would disagree.
    /// </summary>
    private static readonly Quaternion _yToX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    private static readonly Quaternion _yToZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    [Authored] private float _radius = 0.5f;
    [Authored] private float _height = 2f;
    [Authored] private int _direction = 1;

    public float radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    public float height
    {
        get => _height;
        set
        {
            _height = value;
            ShapeChanged();
        }
    }

    /// <summary>The axis of the capsule: 0 = X, 1 = Y, 2 = Z of the object.</summary>
    public int direction
    {
        get => _direction;
        set
        {
            // An invalid value throws before the assignment, so the old direction stays and no
            // rebuild is requested.
            _direction = value is >= 0 and <= 2 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule's direction is 0 (X), 1 (Y) or 2 (Z).");
            ShapeChanged();
        }
    }

    internal override Quaternion ShapeRotation => _direction switch { 0 => _yToX, 2 => _yToZ, _ => Quaternion.Identity };

    private Vector3 LocalAxis => _direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };

    /// <summary>
    /// Radius follows the larger of the two sideways scales and height the scale along the axis.
    /// With radius 0.5, height 2, direction 1 and scale (1, 2, 3), r is 1.5 and halfLength is 2 -
    /// 1.5 = 0.5. The half length stops at zero when the caps use up the whole height.
    /// </summary>
    private void Dimensions(Vector3 s, out float r, out float halfLength)
    {
        var a = Vector3.Abs(s);
        float axisScale, sideScale;
        switch (_direction)
        {
            case 0: axisScale = a.X; sideScale = MathF.Max(a.Y, a.Z); break;
            case 2: axisScale = a.Z; sideScale = MathF.Max(a.X, a.Y); break;
            default: axisScale = a.Y; sideScale = MathF.Max(a.X, a.Z); break;
        }
        r = MathF.Max(MathF.Abs(_radius) * sideScale, MinimumExtent);
        halfLength = MathF.Max(MathF.Abs(_height) * axisScale * 0.5f - r, 0f);
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        Dimensions(scale, out float r, out float half);
        // The capsule takes the length of its cylinder without the caps; with none left, a sphere
        // is built instead.
        return half > 0f ? new CapsuleShape(r, 2f * half) : new SphereShape(r);
    }

    private void Segment(Vector3 centre, Quaternion rotation, Vector3 scale, out Vector3 a, out Vector3 b, out float r)
    {
        Dimensions(scale, out r, out float half);
        var axis = Vector3.Transform(LocalAxis, rotation) * half;
        a = centre - axis;
        b = centre + axis;
    }

    private static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // A sphere-like capsule has both ends at one point, and dividing by its squared length
        // would give NaN.
        if (len2 < 1e-12f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    internal override Bounds ComputeBounds(Vector3 centre, Quaternion rotation, Vector3 scale)
    {
        Segment(centre, rotation, scale, out var a, out var b, out float r);
        var rv = new Vector3(r);
        return Bounds.FromMinMax(Vector3.Min(a, b) - rv, Vector3.Max(a, b) + rv);
    }

    internal override Vector3 ClosestPoint(Vector3 centre, Quaternion rotation, Vector3 scale, Vector3 point)
    {
        Segment(centre, rotation, scale, out var a, out var b, out float r);
        var c = ClosestOnSegment(a, b, point);
        var d = point - c;
        float len = d.Length();
        // The division is reached only when len exceeds r, which is at least MinimumExtent, so len
        // is never zero here.
        return len <= r ? point : c + d * (r / len);
    }

    internal override bool OverlapsSphere(Vector3 centre, Quaternion rotation, Vector3 scale, Vector3 sphereCentre, float radius)
    {
        Segment(centre, rotation, scale, out var a, out var b, out float r);
        float reach = r + radius;
        return Vector3.DistanceSquared(ClosestOnSegment(a, b, sphereCentre), sphereCentre) <= reach * reach;
    }
}
