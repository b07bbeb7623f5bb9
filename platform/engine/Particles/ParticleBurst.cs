namespace Platform.Engine.Particles;

/// <summary>A number of particles emitted at once at a time of the system's cycle (every cycle when looping).</summary>
[Serializable]
public sealed class ParticleBurst
{
    /// <summary>Seconds from the start of the cycle.</summary>
    public float time;

    public int count = 30;
}
