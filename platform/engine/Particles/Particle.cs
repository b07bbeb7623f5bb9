using System.Numerics;
using Platform.Engine.Rendering;

namespace Platform.Engine.Particles;

/// <summary>One live particle. Position and velocity are in the system's simulation space (see <see cref="ParticleSystem.WorldPosition"/>).</summary>
public struct Particle
{
    public Vector3 position;

    /// <summary>Metres per second.</summary>
    public Vector3 velocity;

    /// <summary>Diameter, metres.</summary>
    public float size;

    public Color color;

    /// <summary>Seconds left to live.</summary>
    public float remainingLifetime;

    public float startLifetime;

    /// <summary>
    /// A well-mixed number fixed at spawn, from the system's own spawn count (so drawing may thin particles out
    /// steadily, the same ones every frame, without drawing from the shared random source).
    /// </summary>
    public uint seed;
}
