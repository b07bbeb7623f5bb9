/*
 * Holds a snapshot of playback whose normalised time is not wrapped: 2.5 is halfway through the
 * third loop.
 */
namespace Platform.Engine.Animation;

/// <summary>What an animator plays now.</summary>
public readonly record struct AnimatorStateInfo(string name, float normalizedTime, float length, bool loop)
{
    /// <summary>
    /// Case-sensitive: "run" does not match "Run".
    /// </summary>
    public bool IsName(string stateName) => string.Equals(name, stateName, StringComparison.Ordinal);
}
