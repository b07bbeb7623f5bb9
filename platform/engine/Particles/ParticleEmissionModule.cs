namespace Platform.Engine.Particles;

/// <summary>How many particles are born: a steady rate and bursts at times of the cycle.</summary>
[Serializable]
public sealed class ParticleEmissionModule
{
    public bool enabled = true;

    /// <summary>Particles per second of game time.</summary>
    public float rateOverTime = 10f;

    public List<ParticleBurst> bursts = new();
}
