using System.Numerics;

namespace Platform.Engine.Physics;

/// <summary>One point of a collision, in world space, as seen from the collider that receives it.</summary>
public readonly struct ContactPoint
{
    public ContactPoint(Vector3 point, Vector3 normal, float separation, Collider thisCollider, Collider otherCollider)
    {
        this.point = point;
        this.normal = normal;
        this.separation = separation;
        this.thisCollider = thisCollider;
        this.otherCollider = otherCollider;
    }

    public Vector3 point { get; }

    /// <summary>Unit normal pointing from the other collider towards this one (the way this one is pushed out).</summary>
    public Vector3 normal { get; }

    /// <summary>Signed distance between the surfaces in metres; negative while they overlap.</summary>
    public float separation { get; }

    public Collider thisCollider { get; }

    public Collider otherCollider { get; }
}
