using Platform.Engine.Rendering;

namespace Zentor;

/// <summary>
/// An authored colour gradient: colour keys at positions 0..1, blended linearly between neighbours and held
/// flat before the first and after the last. An empty gradient is white.
/// </summary>
[Serializable]
public sealed class ColorGradient
{
    [Serializable]
    public struct ColorKey
    {
        public Color color;

        /// <summary>Position along the gradient, 0..1.</summary>
        public float time;
    }

    public List<ColorKey> colorKeys = new();

    public Color Evaluate(float time)
    {
        if (colorKeys.Count == 0) return Color.white;
        ColorKey? below = null, above = null;
        foreach (var k in colorKeys)
        {
            if (k.time <= time && (below is null || k.time >= below.Value.time)) below = k;
            if (k.time >= time && (above is null || k.time < above.Value.time)) above = k;
        }
        if (below is null) return above!.Value.color;
        if (above is null) return below.Value.color;
        float span = above.Value.time - below.Value.time;
        return span <= 1e-6f ? below.Value.color : Color.Lerp(below.Value.color, above.Value.color, (time - below.Value.time) / span);
    }
}
