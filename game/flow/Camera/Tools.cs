using System.Collections;
using System.Numerics;
using Platform.Engine;

namespace Zentor;

/// <summary>Shared timed routines of the game.</summary>
public static class Tools
{
    /// <summary>
    /// Moves <paramref name="source"/> from where it stands towards <paramref name="endPos"/> (re-read every
    /// frame, so a moving target is followed), raised by the curve × <paramref name="jumpHeight"/>, over
    /// <paramref name="duration"/> seconds of game time; then calls <paramref name="callback"/> once. Start it
    /// on one of the caller's components so it stops with that component. It stops without the callback
    /// when the moved object goes; it stands still while the target is gone.
    /// </summary>
    public static IEnumerator DoJump(Transform source, Transform endPos, float jumpHeight, HeightCurve curve, float duration, Action callback)
    {
        float elapsed = 0f;
        var start = source.position;
        var target = endPos.position;
        while (true)
        {
            if (source == null) yield break;
            if (!(elapsed < duration))
            {
                callback();
                yield break;
            }
            float t = elapsed / duration;
            float h = curve.Evaluate(t);
            float c = Math.Clamp(t, 0f, 1f);
            if (endPos != null) target = endPos.position;
            source.position = Vector3.Lerp(start, target, c) + Vector3.UnitY * (h * jumpHeight);
            elapsed += Runtime.Current!.Time.deltaTime;
            yield return null;
        }
    }
}
