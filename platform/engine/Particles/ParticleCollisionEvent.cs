using System.Numerics;

namespace Platform.Engine.Particles;

/// <summary>One particle hitting one collider in the last particle step. World space.</summary>
public readonly record struct ParticleCollisionEvent(Vector3 intersection, Vector3 normal, Vector3 velocity, Component colliderComponent);
