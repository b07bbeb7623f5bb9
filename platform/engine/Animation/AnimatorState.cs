namespace Platform.Engine.Animation;

/// <summary>A state of an animator: the clip it plays, its playback speed and the transitions out of it.</summary>
[Serializable]
public sealed class AnimatorState
{
    public string name = "";
    public AnimationClip clip = new();

    /// <summary>Playback speed multiplier of the clip.</summary>
    public float speed = 1f;

    public List<AnimatorTransition> transitions = new();
}
