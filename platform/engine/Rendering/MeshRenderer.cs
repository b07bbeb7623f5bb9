namespace Platform.Engine.Rendering;

/// <summary>
/// Draws one <see cref="PrimitiveKind"/> at its object's transform with its own <see cref="Material"/>.
/// Characters are built of many of these (a capsule or sphere per bone).
/// </summary>
public sealed class MeshRenderer : SceneComponent<MeshRenderer>
{
    public PrimitiveKind primitive = PrimitiveKind.Box;

    /// <summary>This renderer's own material instance (cloned with the object).</summary>
    public Material material = new();

    /// <summary>Draws a silhouette outline around the shape (highlighted power sources).</summary>
    public bool outline;

    public Color outlineColor = new(1f, 1f, 1f);

    /// <summary>Outline thickness in metres, pushed out along the surface normals.</summary>
    public float outlineWidth = 0.04f;

    /// <summary>Puts a soft dark disc on the ground under the object (characters).</summary>
    public bool castBlobShadow;

    /// <summary>Radius of the blob shadow in metres.</summary>
    public float blobShadowRadius = 0.5f;
}
