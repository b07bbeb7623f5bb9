using System.Numerics;
using Platform.Engine.UI;

namespace Platform.Desktop;

/// <summary>
/// The shapes of filled images, in game-view pixels (origin bottom-left, y up): the part of the texture a
/// horizontal or vertical fill shows, and the outline of a radial fill.
/// </summary>
public static class FillGeometry
{
    /// <summary>
    /// The source rectangle (texture pixels, y from the top) that shows in <paramref name="part"/> of an image
    /// whose whole sprite <paramref name="source"/> covers <paramref name="full"/>: a fill crops the sprite, it
    /// never squeezes it.
    /// </summary>
    public static (float x, float y, float width, float height) SourceFor(Rect full, Rect part, (float x, float y, float width, float height) source)
    {
        if (full.width <= 0f || full.height <= 0f) return source;
        float u0 = (part.x - full.x) / full.width, u1 = (part.xMax - full.x) / full.width;
        float v0 = (full.yMax - part.yMax) / full.height, v1 = (full.yMax - part.y) / full.height;
        return (source.x + u0 * source.width, source.y + v0 * source.height, (u1 - u0) * source.width, (v1 - v0) * source.height);
    }

    /// <summary>
    /// The rim of a radial fill of <paramref name="rect"/>: points on the rectangle's border from the start
    /// angle to the end of the sweep, with every corner the sweep passes, so a fan of triangles from the centre
    /// through consecutive points covers exactly the filled part. Angles in degrees, counter-clockwise from +x,
    /// measured in the rectangle stretched to a square (a quarter fill is a quarter of the area).
    /// </summary>
    public static void RadialRim(Rect rect, float startDegrees, float sweepDegrees, List<Vector2> into)
    {
        into.Clear();
        sweepDegrees = Math.Clamp(sweepDegrees, -360f, 360f);
        if (MathF.Abs(sweepDegrees) < 1e-4f || rect.width <= 0f || rect.height <= 0f) return;
        into.Add(RimPoint(rect, startDegrees));
        float dir = MathF.Sign(sweepDegrees);
        float end = startDegrees + sweepDegrees;
        // The corners sit at 45° + k·90°; the first one strictly past the start in the sweep's direction.
        float k = dir > 0 ? MathF.Floor((startDegrees - 45f) / 90f) + 1f : MathF.Ceiling((startDegrees - 45f) / 90f) - 1f;
        for (float corner = 45f + k * 90f; dir > 0 ? corner < end - 1e-4f : corner > end + 1e-4f; corner += dir * 90f)
            into.Add(RimPoint(rect, corner));
        into.Add(RimPoint(rect, end));
    }

    /// <summary>Where the ray from the centre at <paramref name="degrees"/> leaves the rectangle.</summary>
    public static Vector2 RimPoint(Rect rect, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        d /= MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return rect.center + d * (rect.size * 0.5f);
    }
}
