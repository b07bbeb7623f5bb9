namespace Platform.Engine.Tweens;

/// <summary>
/// Runs the tweens of one runtime in the frame's tween phase (after routines and delayed calls, before
/// animation). Added to a runtime on first use; <see cref="Of"/> finds or adds it.
/// </summary>
public sealed class TweenSystem : RuntimeSystem
{
    private readonly List<Tween> _running = new(128);
    private readonly List<Tween> _matches = new(16);

    /// <summary>The tween system of <paramref name="runtime"/>, added on first use.</summary>
    public static TweenSystem Of(Runtime runtime)
        => runtime.TryGetSystem(out TweenSystem s) ? s : runtime.AddSystem(new TweenSystem());

    /// <summary>The system of the current runtime (the one that last stepped or was made).</summary>
    public static TweenSystem Current
        => Of(Runtime.Current ?? throw new InvalidOperationException("No runtime: tweens need one to run in."));

    /// <summary>The system a tween on <paramref name="target"/> runs in: the target's scene runtime when it has one, else the current one.</summary>
    internal static TweenSystem For(object? target)
    {
        var runtime = target is Component c && c.sceneObject.Scene is { } scene ? scene.Runtime : null;
        return runtime is null ? Current : Of(runtime);
    }

    /// <summary>Tweens that have not finished (nested ones of sequences excluded).</summary>
    public int RunningCount
    {
        get
        {
            int n = 0;
            foreach (var t in _running) if (!t.IsDone && !t._nested) n++;
            return n;
        }
    }

    internal T Add<T>(T tween) where T : Tween
    {
        tween._system = this;
        tween._createdFrame = Runtime.Time.frameCount;
        _running.Add(tween);
        return tween;
    }

    protected internal override void OnTweens()
    {
        var time = Runtime.Time;
        int frame = time.frameCount;
        float scaled = time.deltaTime, unscaled = time.unscaledDeltaTime;
        // Tweens made during this pass (by callbacks) wait for the next frame: only the first n run now.
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _running[i];
            if (t.IsDone || t._nested || t._createdFrame == frame) continue;
            t.Advance(t._ignoreTimeScale ? unscaled : scaled);
        }
        Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _running.Count; r++)
        {
            var t = _running[r];
            if (t.IsDone || t._nested) continue;
            _running[w++] = t;
        }
        if (w < _running.Count) _running.RemoveRange(w, _running.Count - w);
    }

    /// <summary>
    /// Ends every running tween whose target is <paramref name="target"/>; with <paramref name="complete"/> each
    /// first jumps to its end value and runs its completion callback. Tweens started by those callbacks live on.
    /// Returns how many were ended.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        _matches.Clear();
        foreach (var t in _running)
            if (!t.IsDone && !t._nested && ReferenceEquals(t._target, target)) _matches.Add(t);
        int count = _matches.Count;
        // Copy out before completing: completion callbacks may start (or kill) tweens and reuse the buffer.
        var batch = count == 0 ? [] : _matches.ToArray();
        _matches.Clear();
        foreach (var t in batch) t.Kill(complete);
        return count;
    }

    /// <summary>Whether a running tween has <paramref name="target"/> as its target.</summary>
    public bool IsTweening(object target)
    {
        foreach (var t in _running)
            if (!t.IsDone && !t._nested && ReferenceEquals(t._target, target)) return true;
        return false;
    }

    /// <summary>Ends every tween now, without completing them.</summary>
    public void KillAll()
    {
        foreach (var t in _running) t.Kill();
        _running.Clear();
    }
}
