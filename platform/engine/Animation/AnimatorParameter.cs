namespace Platform.Engine.Animation;

/// <summary>One named parameter of an animator, with its value at start.</summary>
[Serializable]
public sealed class AnimatorParameter
{
    public string name = "";
    public AnimatorParameterType type;

    /// <summary>Start value of a float parameter.</summary>
    public float defaultFloat;

    /// <summary>Start value of a bool parameter.</summary>
    public bool defaultBool;
}
