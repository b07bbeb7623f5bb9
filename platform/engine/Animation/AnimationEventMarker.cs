namespace Platform.Engine.Animation;

/// <summary>
/// A call placed on a clip: when playback passes <see cref="time"/> (normalised, 0–1 of the clip), the
/// parameterless method <see cref="functionName"/> runs on every component of the animator's own object that
/// has one. Objects without such a method ignore it.
/// </summary>
[Serializable]
public sealed class AnimationEventMarker
{
    public float time;
    public string functionName = "";
}
