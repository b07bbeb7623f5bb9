namespace Platform.Engine.Tweens;

/// <summary>
/// The fluent settings of a tween. Each returns the tween itself, so calls chain:
/// <c>transform.TweenMove(p, 1f).SetEase(Ease.Linear).SetDelay(2f).OnComplete(Land)</c>.
/// Settings are meant to be given in the frame the tween is made, before it starts.
/// </summary>
public static class TweenSettings
{
    /// <summary>The curve of progress; <paramref name="parameter"/> is the overshoot of the back eases or the passes of <see cref="Ease.Flash"/>.</summary>
    public static T SetEase<T>(this T tween, Ease ease, float parameter = 0f) where T : Tween
    {
        tween._ease = ease;
        tween._easeParameter = parameter;
        return tween;
    }

    /// <summary>Seconds to wait before starting; the start value is read when it is over.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween._delay = MathF.Max(0f, seconds);
        return tween;
    }

    /// <summary>Runs <paramref name="loops"/> times (−1: until killed); <see cref="LoopMode.Yoyo"/> alternates direction.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopMode mode = LoopMode.Restart) where T : Tween
    {
        tween._loops = loops < 0 ? -1 : Math.Max(1, loops);
        tween._loopMode = mode;
        return tween;
    }

    /// <summary>Counts unscaled (real) time when true, so the tween runs while the time scale is 0.</summary>
    public static T SetIgnoreTimeScale<T>(this T tween, bool ignore = true) where T : Tween
    {
        tween._ignoreTimeScale = ignore;
        return tween;
    }

    /// <summary>Ends the tween silently once <paramref name="owner"/> is destroyed (for targets that are not scene objects, such as materials).</summary>
    public static T SetLink<T>(this T tween, EngineObject owner) where T : Tween
    {
        tween._link = owner;
        return tween;
    }

    /// <summary>Replaces what kill-by-target matches (a sequence has none of its own).</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween._target = target;
        return tween;
    }

    /// <summary>Runs once, after the last update, when the tween reaches its end (not when killed without completing).</summary>
    public static T OnComplete<T>(this T tween, Action callback) where T : Tween
    {
        tween._onComplete = callback;
        return tween;
    }

    /// <summary>Runs after every step that changed the value, the last one included.</summary>
    public static T OnUpdate<T>(this T tween, Action callback) where T : Tween
    {
        tween._onUpdate = callback;
        return tween;
    }
}
