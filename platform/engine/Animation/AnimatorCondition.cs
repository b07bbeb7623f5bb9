namespace Platform.Engine.Animation;

/// <summary>A test of one parameter that a transition needs.</summary>
[Serializable]
public sealed class AnimatorCondition
{
    public string parameter = "";
    public AnimatorConditionMode mode;

    /// <summary>Compared with float parameters by <see cref="AnimatorConditionMode.Greater"/> and <see cref="AnimatorConditionMode.Less"/>.</summary>
    public float threshold;
}
