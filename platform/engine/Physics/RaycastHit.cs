using System.Numerics;

namespace Platform.Engine.Physics;

/// <summary>Where a ray or segment met a collider. World space; <see cref="distance"/> in metres from the origin.</summary>
public struct RaycastHit
{
    public Vector3 point;

    /// <summary>Surface normal at <see cref="point"/>, pointing out of the collider.</summary>
    public Vector3 normal;

    public float distance;

    public Collider? collider;

    /// <summary>The body the collider belongs to; null for a static collider.</summary>
    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;

    /// <summary>The transform of the collider's object.</summary>
    public readonly Transform? transform => collider?.transform;
}
