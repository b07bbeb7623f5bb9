namespace Platform.Engine.Rendering;

/// <summary>
/// The built-in shapes a <see cref="MeshRenderer"/> draws, all centred on the object's origin at unit size
/// (scaled by the transform): box 1 × 1 × 1; sphere 1 across; capsule and cylinder 1 across and 2 tall along
/// +Y; plane 10 × 10 in the XZ plane facing +Y; cone 1 across the base and 1 tall, apex up.
/// </summary>
public enum PrimitiveKind
{
    Box,
    Sphere,
    Capsule,
    Cylinder,
    Plane,
    Cone,
}
