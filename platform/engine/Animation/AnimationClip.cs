namespace Platform.Engine.Animation;

/// <summary>
/// A motion of a figure: bone curves and event markers over <see cref="length"/> seconds. A looping clip
/// repeats (its events fire every loop); a clip that does not loop holds its last pose.
/// </summary>
[Serializable]
public sealed class AnimationClip
{
    public string name = "";

    /// <summary>Seconds of one pass.</summary>
    public float length = 1f;

    public bool loop;

    public List<BoneCurve> curves = new();
    public List<AnimationEventMarker> events = new();
}
