/*
 * Maps progress to eased progress with stateless functions that take 0 to 0 and 1 to 1. Nothing
 * clamps t, so outside that range results can turn back: OutQuad(2) is 0.
 */
namespace Zentor;

/// <summary>Polynomial easings of t in 0–1; the in-out forms switch at t &lt; 0.5 (strict).</summary>
public class UtilsEase
{
    public static float InQuad(float t) => t * t;
    public static float OutQuad(float t) => t * (2f - t);
    public static float InOutQuad(float t) => t < 0.5f ? 2f * t * t : (4f - 2f * t) * t - 1f;
    public static float InCubic(float t) => t * t * t;
    public static float OutCubic(float t) => (t - 1f) * (t - 1f) * (t - 1f) + 1f;
    public static float InOutCubic(float t) => t < 0.5f ? 4f * t * t * t : (t - 1f) * (2f * t - 2f) * (2f * t - 2f) + 1f;
    public static float InQuart(float t) => t * t * t * t;
    /// <summary>
    /// The fourth power of t - 1 is positive, hence subtracted; the odd powers in OutCubic and
    /// OutQuint are negative below 1, hence added.
    /// </summary>
    public static float OutQuart(float t) => 1f - Pow(t - 1f, 4);
    public static float InOutQuart(float t) => t < 0.5f ? 8f * Pow(t, 4) : 1f - 8f * Pow(t - 1f, 4);
    public static float InQuint(float t) => Pow(t, 5);
    public static float OutQuint(float t) => 1f + Pow(t - 1f, 5);
    /// <summary>
    /// The factor 16 makes both halves meet at 0.5: 16 * 0.5^5 = 0.5 and 1 - 0.5 = 0.5.
    /// </summary>
    public static float InOutQuint(float t) => t < 0.5f ? 16f * Pow(t, 5) : 1f + 16f * Pow(t - 1f, 5);

    /// <summary>
    /// Repeated multiplication keeps the sign of a negative x for odd n; n of 0 or less gives 1.
    /// </summary>
    private static float Pow(float x, int n)
    {
        float r = 1f;
        for (int i = 0; i < n; i++) r *= x;
        return r;
    }
}
