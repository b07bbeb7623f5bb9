using Platform.Engine.Rendering;

namespace Platform.Engine.Tweens;

/// <summary>Colour interpolation for tweens, not clamped so overshooting eases overshoot.</summary>
internal static class ColorLerp
{
    public static readonly Func<Color, Color, float, Color> Unclamped = static (a, b, t) =>
        new Color(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
}
