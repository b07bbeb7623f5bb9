/*
 * Maps a tween's normalised time to eased progress, one formula per ease. Apart from Flash with an
 * even pass count, the curves run from 0 to 1, but the back eases leave that range on the way, so
 * callers must not assume a result within 0–1.
 */
namespace Platform.Engine.Tweens;

/// <summary>Evaluates an <see cref="Ease"/> at a normalised time t in 0–1.</summary>
public static class EaseCurve
{
    private const float BackDefault = 1.70158f;

    /// <param name="ease">The curve.</param>
    /// <param name="t">Normalised time, 0–1 (clamped).</param>
    /// <param name="parameter">Overshoot of the back eases, passes of <see cref="Ease.Flash"/>; 0 takes each ease's own default.</param>
    public static float Evaluate(Ease ease, float t, float parameter = 0f)
    {
        // The formulas rely on this: outside 0–1 the powers and parabolas would run far past their
        // ends.
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad: return t * t;
            case Ease.Default:
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : (4f - 2f * t) * t - 1f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = t - 1f; return u * u * u + 1f; }
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : (t - 1f) * (2f * t - 2f) * (2f * t - 2f) + 1f;
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: { float u = t - 1f; return 1f - u * u * u * u; }
            case Ease.InOutQuart: { if (t < 0.5f) return 8f * t * t * t * t; float u = t - 1f; return 1f - 8f * u * u * u * u; }
            // The power alone gives 2^-10, about 0.001, at t = 0, so the exponential eases pin
            // their ends to land exactly.
            case Ease.InExpo: return t <= 0f ? 0f : MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            // The result dips below zero early on: with the default overshoot, t = 0.5 gives 0.25
            // * (1.35079 - 1.70158), about -0.088.
            case Ease.InBack: { float s = parameter == 0f ? BackDefault : parameter; return t * t * ((s + 1f) * t - s); }
            case Ease.OutBack: { float s = parameter == 0f ? BackDefault : parameter; float u = t - 1f; return u * u * ((s + 1f) * u + s) + 1f; }
            case Ease.InOutBack:
            {
                float s = (parameter == 0f ? BackDefault : parameter) * 1.525f;
                // u runs 0–2, one unit per half; the second half shifts it to -1–0. Both halves
                // give 0.5 at the middle.
                float u = 2f * t;
                if (u < 1f) return u * u * ((s + 1f) * u - s) / 2f;
                u -= 2f;
                return (u * u * ((s + 1f) * u + s) + 2f) / 2f;
            }
            case Ease.OutBounce: return OutBounce(t);
            case Ease.Flash: return Flash(t, parameter);
            // A value outside the enum behaves as Linear.
            default: return t;
        }
    }

    /// <summary>
    /// Four parabolas that meet at 1, at t of about 0.364, 0.727 and 0.909. Between them the value
    /// falls to 0.75, 0.9375 and 0.984375, so each bounce is shallower.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    // A triangle wave: each pass covers 0→1 or 1→0 in 1/passes of the time.
    private static float Flash(float t, float passes)
    {
        // A parameter of 0 or less becomes one pass; fractions are rounded.
        int n = Math.Max(1, (int)MathF.Round(passes));
        if (t >= 1f) return n % 2 == 0 ? 0f : 1f;
        float p = t * n;
        // k is the pass number and its parity the direction. With 3 passes, t = 0.4 gives p = 1.2,
        // k = 1 and local 0.2, so the result is 0.8 on the way back.
        int k = (int)MathF.Floor(p);
        float local = p - k;
        return k % 2 == 0 ? local : 1f - local;
    }
}
