namespace Platform.Engine.Tweens;

/// <summary>
/// Entry points of the tweening library that take no target object: value tweens, sequences, delays and
/// kill-by-target. They act on the current runtime's <see cref="TweenSystem"/>.
/// </summary>
public static class Tweening
{
    /// <summary>Tweens a float from what <paramref name="getter"/> reads at start to <paramref name="end"/>, writing through <paramref name="setter"/>.</summary>
    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration)
        => TweenSystem.Current.Add(new ValueTween<float>(null, getter, setter, end, duration, Interpolate.Float));

    /// <summary>A float tween from <paramref name="start"/> to <paramref name="end"/> handing each value to <paramref name="setter"/>.</summary>
    public static ValueTween<float> Value(float start, float end, Action<float> setter, float duration)
    {
        float v = start;
        return To(() => v, x => { v = x; setter(x); }, end, duration);
    }

    /// <summary>An empty sequence; fill it in the same frame.</summary>
    public static Sequence Sequence() => TweenSystem.Current.Add(new Sequence());

    /// <summary>A tween that only waits <paramref name="seconds"/> and then completes (hang a callback on it).</summary>
    public static Sequence Delay(float seconds) => Sequence().AppendInterval(seconds);

    /// <summary>Ends every tween on <paramref name="target"/>, completing them first when asked; returns how many.</summary>
    public static int Kill(object target, bool complete = false) => TweenSystem.For(target).Kill(target, complete);

    /// <summary>Whether a tween runs on <paramref name="target"/>.</summary>
    public static bool IsTweening(object target) => TweenSystem.For(target).IsTweening(target);
}
