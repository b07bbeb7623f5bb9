namespace Zentor;

/// <summary>
/// The graphics quality presets the renderer offers, by index from 0 (lowest). The game only picks one; what a
/// preset draws is the renderer's, which reads <see cref="current"/> or listens to <see cref="changed"/>.
/// </summary>
public static class QualityPresets
{
    /// <summary>The presets, lowest first.</summary>
    public static readonly string[] names = ["Low", "Medium", "High"];

    /// <summary>The preset in force; the highest until one is chosen.</summary>
    public static int current { get; private set; } = names.Length - 1;

    /// <summary>Raised with the new index after every choice, on the main thread.</summary>
    public static event Action<int>? changed;

    /// <summary>Puts the preset of <paramref name="index"/> in force, clamped to the list.</summary>
    public static void SetQualityLevel(int index)
    {
        current = Math.Clamp(index, 0, names.Length - 1);
        changed?.Invoke(current);
    }

    internal static void ResetForTests()
    {
        current = names.Length - 1;
        changed = null;
    }
}
