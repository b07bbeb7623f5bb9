namespace Platform.Engine.Particles;

/// <summary>Emitter shapes, in the system's local space.</summary>
public enum ParticleShapeType
{
    /// <summary>From a disc of the shape's radius in the local XY plane, along local +Z, spreading by the shape's angle.</summary>
    Cone,

    /// <summary>From inside a ball of the shape's radius, outwards.</summary>
    Sphere,

    /// <summary>From a disc of the shape's radius in the local XY plane, outwards within that plane.</summary>
    Circle,
}
