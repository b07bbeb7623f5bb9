namespace Platform.Engine.Animation;

/// <summary>
/// A way from one state to another: taken when all its conditions hold and, with an exit time, once the
/// state's normalised time has reached it. The new state fades in over <see cref="duration"/> seconds.
/// </summary>
[Serializable]
public sealed class AnimatorTransition
{
    /// <summary>Name of the state it leads to.</summary>
    public string to = "";

    public List<AnimatorCondition> conditions = new();

    /// <summary>When true the transition waits for <see cref="exitTime"/>.</summary>
    public bool hasExitTime;

    /// <summary>Normalised time of the state (1 = one clip length) from which the transition may be taken.</summary>
    public float exitTime = 1f;

    /// <summary>Cross-fade time in seconds; 0 cuts.</summary>
    public float duration;

    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool canTransitionToSelf;
}
