using Platform.Engine.Rendering;

namespace Platform.Engine.Particles;

/// <summary>The particles' start values and the system's cycle.</summary>
[Serializable]
public sealed class ParticleMainModule
{
    /// <summary>Seconds of one emission cycle.</summary>
    public float duration = 5f;

    /// <summary>Starts a new cycle at the end of each; otherwise emission ends after one.</summary>
    public bool looping = true;

    /// <summary>Seconds each particle lives (a constant).</summary>
    public float startLifetime = 5f;

    /// <summary>Metres per second along the shape's emission direction.</summary>
    public float startSpeed = 5f;

    /// <summary>Diameter of a particle, metres.</summary>
    public float startSize = 1f;

    public Color startColor = Color.white;

    /// <summary>Multiplier of the world gravity acting on particles (0 = none).</summary>
    public float gravityModifier;

    public ParticleSimulationSpace simulationSpace = ParticleSimulationSpace.Local;

    /// <summary>Cap of live particles; emission beyond it is dropped. The pool is this size.</summary>
    public int maxParticles = 1000;

    /// <summary>Plays when the system is switched on.</summary>
    public bool playOnAwake = true;
}
