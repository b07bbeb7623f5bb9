namespace Platform.Engine.Tweens;

/// <summary>How a tween with several loops runs each repetition.</summary>
public enum LoopMode
{
    /// <summary>Every loop runs start → end again.</summary>
    Restart,

    /// <summary>Loops alternate direction: start → end, end → start, …</summary>
    Yoyo,
}
