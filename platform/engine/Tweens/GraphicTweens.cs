using Platform.Engine.Rendering;

namespace Platform.Engine.Tweens;

/// <summary>Colour, fade and fill tweens of UI graphics (through <see cref="IColorTarget"/> and <see cref="IFillTarget"/>); the graphic is the target.</summary>
public static class GraphicTweens
{
    /// <summary>Tints the whole colour, alpha included, to <paramref name="end"/>.</summary>
    public static ValueTween<Color> TweenColor(this IColorTarget target, Color end, float duration)
        => TweenSystem.For(target).Add(new ValueTween<Color>(target, () => target.color, c => target.color = c, end, duration, ColorLerp.Unclamped));

    /// <summary>Fades the alpha to <paramref name="alpha"/>, leaving red, green and blue as they are meanwhile.</summary>
    public static ValueTween<float> TweenFade(this IColorTarget target, float alpha, float duration)
        => TweenSystem.For(target).Add(new ValueTween<float>(target, () => target.color.a, a => target.color = target.color.WithAlpha(a), alpha, duration, Interpolate.Float));

    /// <summary>Runs the fill amount to <paramref name="end"/> (the graphic keeps it within 0–1).</summary>
    public static ValueTween<float> TweenFillAmount(this IFillTarget target, float end, float duration)
        => TweenSystem.For(target).Add(new ValueTween<float>(target, () => target.fillAmount, v => target.fillAmount = v, end, duration, Interpolate.Float));
}
