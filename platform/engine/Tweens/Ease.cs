namespace Platform.Engine.Tweens;

/// <summary>
/// Shapes of a tween's progress over time. A tween that is given no ease uses <see cref="Default"/>,
/// which is <see cref="OutQuad"/>: fast at the start, settling at the end.
/// </summary>
public enum Ease
{
    /// <summary>The ease every tween has until told otherwise: <see cref="OutQuad"/>.</summary>
    Default,
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InExpo,
    OutExpo,
    InOutExpo,
    /// <summary>Overshoots backwards before leaving; the amount is the ease parameter (1.70158 when 0).</summary>
    InBack,
    /// <summary>Overshoots the end before settling; the amount is the ease parameter (1.70158 when 0).</summary>
    OutBack,
    InOutBack,
    OutBounce,

    /// <summary>
    /// Goes to the end and back as many times as the ease parameter says (its passes, at least 1): one pass
    /// goes start → end, the next end → start, and so on. An even count ends on the start value.
    /// </summary>
    Flash,
}
