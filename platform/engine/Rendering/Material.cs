namespace Platform.Engine.Rendering;

/// <summary>
/// The look of a renderer: a colour with alpha and named shader properties. Every renderer owns its own
/// instance (cloning an object gives the copy a copy of the material), so changing one character's colour
/// never paints the others.
/// </summary>
/// <remarks>
/// Properties the lit shader reads: "_AlbedoColor" (the same value as <see cref="color"/>) and "_Dissolve"
/// (0 = solid … 1 = gone; fragments whose noise value is below it are discarded). Other names are kept and
/// returned but not drawn. Alpha below 1, or <see cref="transparent"/>, puts the renderer in the
/// transparent pass.
/// </remarks>
[Serializable]
public sealed class Material : IInstanceCloneable
{
    public const string AlbedoColor = "_AlbedoColor";
    public const string Dissolve = "_Dissolve";

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    public Material() { }

    public Material(Color color) => this.color = color;

    public string name = "Material";

    /// <summary>Base colour and alpha; the "_AlbedoColor" property.</summary>
    public Color color = Color.white;

    /// <summary>Drawn in the transparent pass (blended, sorted back to front) even at full alpha.</summary>
    public bool transparent;

    /// <summary>Drawn with its colour only, ignoring the lights (sprites, glows).</summary>
    public bool unlit;

    /// <summary>
    /// Resource path of a surface texture ("Textures/Stone" → Textures/Stone.png under the resource folder), or
    /// none. It is laid on the surface in world space from the axis the face looks along most (a box stretched to a floor keeps
    /// square tiles) and multiplied by <see cref="color"/>, so one texture serves several tints.
    /// </summary>
    public string? texture;

    /// <summary>Metres of surface one repeat of <see cref="texture"/> covers.</summary>
    public float tiling = 4f;

    /// <summary>True when the renderer belongs to the transparent pass.</summary>
    public bool IsTransparent => transparent || color.a < 0.999f;

    /// <summary>Dissolve threshold, 0–1 (the "_Dissolve" property clamped).</summary>
    public float DissolveAmount => Math.Clamp(GetFloat(Dissolve), 0f, 1f);

    public bool HasProperty(string property)
        => property == AlbedoColor || _floats.ContainsKey(property) || _colors.ContainsKey(property);

    public float GetFloat(string property) => _floats.TryGetValue(property, out var v) ? v : 0f;

    public void SetFloat(string property, float value) => _floats[property] = value;

    public Color GetColor(string property)
    {
        if (property == AlbedoColor) return color;
        return _colors.TryGetValue(property, out var c) ? c : Color.clear;
    }

    public void SetColor(string property, Color value)
    {
        if (property == AlbedoColor) color = value;
        else _colors[property] = value;
    }

    /// <summary>An independent copy (same values, its own property tables).</summary>
    public Material Clone()
    {
        var m = new Material { name = name, color = color, transparent = transparent, unlit = unlit, texture = texture, tiling = tiling };
        foreach (var (k, v) in _floats) m._floats[k] = v;
        foreach (var (k, v) in _colors) m._colors[k] = v;
        return m;
    }

    object IInstanceCloneable.CloneForInstance() => Clone();
}
