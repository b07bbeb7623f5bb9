using System.Numerics;

namespace Zentor;

/// <summary>
/// A height profile over normalised time: keys of (time, value), linear between them and flat beyond the
/// ends. Authored on jumps (the reload effect, the arcing shot).
/// </summary>
[Serializable]
public sealed class HeightCurve
{
    /// <summary>Keys by increasing time: x = time, y = value.</summary>
    public List<Vector2> keys = new();

    /// <summary>0 at both ends, 1 in the middle, as a parabola sampled in eight segments.</summary>
    public static HeightCurve Arc()
    {
        var c = new HeightCurve();
        for (int i = 0; i <= 8; i++)
        {
            float t = i / 8f;
            c.keys.Add(new Vector2(t, 4f * t * (1f - t)));
        }
        return c;
    }

    public float Evaluate(float t)
    {
        if (keys.Count == 0) return 0f;
        if (t <= keys[0].X) return keys[0].Y;
        for (int i = 1; i < keys.Count; i++)
        {
            var b = keys[i];
            if (t > b.X) continue;
            var a = keys[i - 1];
            float span = b.X - a.X;
            return span <= 0f ? b.Y : a.Y + (b.Y - a.Y) * (t - a.X) / span;
        }
        return keys[^1].Y;
    }
}
