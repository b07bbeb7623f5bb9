namespace Platform.Engine.Particles;

/// <summary>What stopping a particle system does to the particles already in flight.</summary>
public enum ParticleStopBehavior
{
    /// <summary>No new particles; those in flight live out their lifetime (and still collide).</summary>
    StopEmitting,

    /// <summary>No new particles and the live ones are removed at once.</summary>
    StopEmittingAndClear,
}
