/*
 * Supplies the blend functions that tweens call with start, end and eased progress, which may lie
 * outside 0–1.
 */
using System.Numerics;

namespace Platform.Engine.Tweens;

/// <summary>Unclamped interpolations the tweens use (cached delegates: making a tween allocates none of these).</summary>
internal static class Interpolate
{
    public static readonly Func<float, float, float, float> Float = static (a, b, t) => a + (b - a) * t;

    public static readonly Func<Vector3, Vector3, float, Vector3> Vector = static (a, b, t) => a + (b - a) * t;

    public static readonly Func<Vector3, Vector3, float, Vector3> VectorSnapped = static (a, b, t) => Snap(a + (b - a) * t);

    /// <summary>
    /// Slerp turns along the shorter arc, so a rotation of more than 180 degrees goes the other way
    /// round.
    /// </summary>
    public static readonly Func<Quaternion, Quaternion, float, Quaternion> Rotation = static (a, b, t) => Quaternion.Slerp(a, b, t);

    /// <summary>
    /// Halves round to the even neighbour: 0.5 gives 0 and 1.5 gives 2.
    /// </summary>
    public static Vector3 Snap(Vector3 v) => new(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));

    public static float Snap(float v) => MathF.Round(v);
}
