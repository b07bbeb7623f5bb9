using System.Numerics;

namespace Platform.Engine.UI;

/// <summary>
/// Scales a canvas with the screen: the UI is authored for <see cref="referenceResolution"/>, and the scale
/// factor blends, in log space, between fitting the width (<see cref="matchWidthOrHeight"/> 0) and fitting
/// the height (1).
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    [Authored] private Vector2 _referenceResolution = new(1248f, 2688f);
    [Authored] private float _matchWidthOrHeight;

    /// <summary>The screen size in pixels the UI is authored for.</summary>
    public Vector2 referenceResolution
    {
        get => _referenceResolution;
        set => _referenceResolution = value;
    }

    /// <summary>0 = scale with the width, 1 = with the height, between = a log-space blend; clamped to 0–1.</summary>
    public float matchWidthOrHeight
    {
        get => Math.Clamp(_matchWidthOrHeight, 0f, 1f);
        set => _matchWidthOrHeight = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Pixels per canvas unit on a screen of the given size.</summary>
    public float ScaleFor(Vector2 screen)
    {
        var reference = _referenceResolution;
        if (reference.X <= 0f || reference.Y <= 0f || screen.X <= 0f || screen.Y <= 0f) return 1f;
        float logW = MathF.Log2(screen.X / reference.X);
        float logH = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, logW + (logH - logW) * matchWidthOrHeight);
    }
}
