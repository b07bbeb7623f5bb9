namespace Platform.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons, applied over the next fixed step: the velocity changes by F / mass × step.</summary>
    Force,

    /// <summary>Metres per second squared, applied over the next fixed step; mass is ignored.</summary>
    Acceleration,

    /// <summary>Newton-seconds, applied at once: the velocity changes by J / mass.</summary>
    Impulse,

    /// <summary>Metres per second, added to the velocity at once; mass is ignored.</summary>
    VelocityChange,
}
