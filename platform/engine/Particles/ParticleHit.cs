using System.Numerics;

namespace Platform.Engine.Particles;

/// <summary>What a segment test against the world found: the collider component, the point and the surface normal (world space).</summary>
public readonly record struct ParticleHit(Component collider, Vector3 point, Vector3 normal);
