using Platform.Engine.Rendering;

namespace Platform.Engine.Tweens;

/// <summary>
/// Tweens of a material's main colour and of its named colour and float properties; the material is the
/// target, so <see cref="Tweening.Kill"/> with the material ends them. A material is no scene object: give
/// the tween a link (<see cref="TweenSettings.SetLink{T}"/>) to end it with its renderer.
/// </summary>
public static class MaterialTweens
{
    /// <summary>Tints the main colour (the "_AlbedoColor" property), alpha included, to <paramref name="end"/>.</summary>
    public static ValueTween<Color> TweenColor(this Material material, Color end, float duration)
        => TweenSystem.Current.Add(new ValueTween<Color>(material, () => material.color, c => material.color = c, end, duration, ColorLerp.Unclamped));

    /// <summary>Tints the named colour property to <paramref name="end"/>.</summary>
    public static ValueTween<Color> TweenColor(this Material material, Color end, string property, float duration)
        => TweenSystem.Current.Add(new ValueTween<Color>(material, () => material.GetColor(property), c => material.SetColor(property, c), end, duration, ColorLerp.Unclamped));

    /// <summary>Fades the alpha of the main colour to <paramref name="alpha"/>.</summary>
    public static ValueTween<float> TweenFade(this Material material, float alpha, float duration)
        => TweenSystem.Current.Add(new ValueTween<float>(material, () => material.color.a, a => material.color = material.color.WithAlpha(a), alpha, duration, Interpolate.Float));

    /// <summary>Runs the named float property (such as "_Dissolve") to <paramref name="end"/>.</summary>
    public static ValueTween<float> TweenFloat(this Material material, float end, string property, float duration)
        => TweenSystem.Current.Add(new ValueTween<float>(material, () => material.GetFloat(property), v => material.SetFloat(property, v), end, duration, Interpolate.Float));
}
