namespace Platform.Engine.Rendering;

/// <summary>
/// The scene's directional light, shining along its object's +Z, plus the ambient light that fills the
/// shadows. The host uses the first enabled light; without one it uses a default from above and behind.
/// </summary>
public sealed class Light : SceneComponent<Light>
{
    public Color color = Color.white;

    /// <summary>Multiplier of <see cref="color"/>; 1 is full strength.</summary>
    public float intensity = 1f;

    /// <summary>Light that reaches every surface regardless of its facing.</summary>
    public Color ambientColor = new(0.4f, 0.4f, 0.45f);

    public static Light? MainOf(Scene scene)
    {
        foreach (var l in SceneRegistry<Light>.Of(scene))
            if (l.enabled) return l;
        return null;
    }
}
