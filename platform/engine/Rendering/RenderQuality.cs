namespace Platform.Engine.Rendering;

/// <summary>
/// One graphics quality preset: what the renderer spends on a frame. The presets run from the cheapest
/// (index 0) to the finest; the renderer reads <see cref="Current"/> every frame, so a choice takes effect on
/// the next frame drawn.
/// </summary>
/// <param name="name">Shown in logs and benchmarks.</param>
/// <param name="renderScale">
/// The 3D view is drawn at this fraction of the game view's pixels, then scaled up (the UI is always sharp). Every
/// preset keeps 1: under software GL the off-screen picture and its stretch cost more than the pixels they save.
/// </param>
/// <param name="shadowMapSize">Texels per side of the sun's shadow map; 0 draws soft blob shadows under the characters instead.</param>
/// <param name="shadowSamples">Texels per side of the shadow filter square: 1 a hard edge, 2 the four texels around the point blended, 3 four such blends half a texel apart.</param>
/// <param name="particleDensity">Share of live particles drawn, 0–1 (the simulation keeps all of them: particles also touch the world).</param>
/// <param name="textureMipmaps">Surface textures blend the two mipmaps nearest a pixel's footprint (trilinear) rather than read the nearest one alone.</param>
public sealed record RenderQuality(string name, float renderScale, int shadowMapSize, int shadowSamples, float particleDensity, bool textureMipmaps)
{
    public static readonly RenderQuality Low = new("Low", 1f, 0, 1, 0.4f, false);
    public static readonly RenderQuality Medium = new("Medium", 1f, 512, 1, 0.7f, false);
    public static readonly RenderQuality High = new("High", 1f, 1024, 2, 1f, true);

    /// <summary>The presets, cheapest first.</summary>
    public static IReadOnlyList<RenderQuality> Presets { get; } = [Low, Medium, High];

    /// <summary>Index in <see cref="Presets"/> of the preset in force; the finest until one is chosen.</summary>
    public static int CurrentIndex { get; private set; } = 2;

    public static RenderQuality Current => Presets[CurrentIndex];

    /// <summary>Puts the preset of <paramref name="index"/> in force, clamped to the list; returns the index used.</summary>
    public static int Select(int index)
    {
        CurrentIndex = Math.Clamp(index, 0, Presets.Count - 1);
        return CurrentIndex;
    }
}
