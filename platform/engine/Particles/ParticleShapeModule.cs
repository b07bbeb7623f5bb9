namespace Platform.Engine.Particles;

/// <summary>Where particles are born and which way they go.</summary>
[Serializable]
public sealed class ParticleShapeModule
{
    /// <summary>Off: every particle starts at the system's origin going along local +Z.</summary>
    public bool enabled = true;

    public ParticleShapeType shapeType = ParticleShapeType.Cone;

    /// <summary>Half-angle of the cone's spread, degrees (0–90).</summary>
    public float angle = 25f;

    /// <summary>Metres.</summary>
    public float radius = 1f;
}
