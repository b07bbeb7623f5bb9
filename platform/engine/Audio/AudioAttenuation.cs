using System.Numerics;

namespace Platform.Engine.Audio;

/// <summary>
/// Simple positional audio: full volume up to the minimum distance, falling linearly to silence at the
/// maximum distance; pan from the side of the listener the source is on. <c>spatialBlend</c> 0 is plain 2D
/// sound (no attenuation, centred), 1 fully positional, in between a mix.
/// </summary>
public static class AudioAttenuation
{
    public static (float gain, float pan) Compute(Vector3 source, Vector3 listener, Vector3 listenerRight,
        float spatialBlend, float minDistance, float maxDistance)
    {
        float blend = Math.Clamp(spatialBlend, 0f, 1f);
        if (blend <= 0f) return (1f, 0f);
        var offset = source - listener;
        float distance = offset.Length();
        float min = MathF.Max(0f, minDistance);
        float max = MathF.Max(min, maxDistance);
        float positional = distance <= min ? 1f
            : distance >= max ? 0f
            : 1f - (distance - min) / (max - min);
        float side = distance < 1e-5f ? 0f : Math.Clamp(Vector3.Dot(offset / distance, Vector3.Normalize(listenerRight)), -1f, 1f);
        return (1f + (positional - 1f) * blend, side * blend);
    }
}
