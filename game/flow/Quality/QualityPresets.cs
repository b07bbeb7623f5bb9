using Platform.Engine.Rendering;

namespace Zentor;

/// <summary>
/// The graphics quality presets the renderer offers, by index from 0 (lowest). The game only picks one; what a
/// preset draws (render scale, shadows, particle density, anti-aliasing) is the renderer's
/// <see cref="RenderQuality"/>, which this puts in force.
/// </summary>
public static class QualityPresets
{
    /// <summary>The presets, lowest first.</summary>
    public static readonly string[] names = RenderQuality.Presets.Select(p => p.name).ToArray();

    /// <summary>The preset in force; the highest until one is chosen.</summary>
    public static int current => RenderQuality.CurrentIndex;

    /// <summary>Raised with the new index after every choice, on the main thread.</summary>
    public static event Action<int>? changed;

    /// <summary>Puts the preset of <paramref name="index"/> in force, clamped to the list.</summary>
    public static void SetQualityLevel(int index)
    {
        int used = RenderQuality.Select(index);
        changed?.Invoke(used);
    }

    internal static void ResetForTests()
    {
        RenderQuality.Select(names.Length - 1);
        changed = null;
    }
}
