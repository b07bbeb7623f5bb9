using System.Numerics;

namespace Platform.Engine.Rendering;

/// <summary>
/// A perspective camera at its object's transform, looking along its +Z. The camera rig moves the transform;
/// the host draws through the enabled camera with the highest <see cref="depth"/>.
/// </summary>
public sealed class Camera : SceneComponent<Camera>
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;

    /// <summary>Near clip distance in metres.</summary>
    public float nearClipPlane = 0.3f;

    /// <summary>Far clip distance in metres.</summary>
    public float farClipPlane = 1000f;

    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);

    /// <summary>Resource path of a picture stretched over the view behind the scene (a sky), or none for the plain background colour.</summary>
    public string? backdrop;

    /// <summary>Among several enabled cameras the highest depth draws.</summary>
    public float depth;

    /// <summary>The camera that draws the active scene: enabled, highest depth, first activated on ties; null when none.</summary>
    public static Camera? main => Scene.Active is { } s ? MainOf(s) : null;

    public static Camera? MainOf(Scene scene)
    {
        Camera? best = null;
        foreach (var c in SceneRegistry<Camera>.Of(scene))
            if (c.enabled && (best is null || c.depth > best.depth)) best = c;
        return best;
    }

    /// <summary>World to view space (row vectors, left-handed: the camera looks along +Z of view space).</summary>
    public Matrix4x4 WorldToViewMatrix()
    {
        var t = transform;
        return CameraMath.View(t.position, t.rotation);
    }

    /// <summary>
    /// A world point in screen pixels of a view <paramref name="viewWidth"/> × <paramref name="viewHeight"/>
    /// (origin bottom-left); z is the distance in front of the camera in metres (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, float viewWidth, float viewHeight)
        => CameraMath.WorldToScreen(world, transform.position, transform.rotation, fieldOfView, viewWidth, viewHeight);
}
