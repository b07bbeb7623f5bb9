namespace Platform.Engine.Tweens;

/// <summary>
/// One running animation of a value over time. Tweens are made by the extension methods of
/// <see cref="TransformTweens"/>, <see cref="BodyTweens"/>, <see cref="MaterialTweens"/>, <see cref="GraphicTweens"/> and by <see cref="Tweening"/>;
/// each starts on its own in the next tween phase of the frame and kills itself when complete.
/// </summary>
/// <remarks>
/// Timing: a tween made during a frame starts counting in the next frame's tween phase, so it ends
/// <c>delay + duration × loops</c> seconds after the frame that made it. It counts game time (scaled by the
/// runtime's time scale) unless <see cref="TweenSettings.SetIgnoreTimeScale{T}"/> asks for unscaled time.
/// The start value is read when the delay is over, not when the tween is made.
/// A tween whose target (or link) is a destroyed scene object or component ends silently: no update,
/// no completion callback. Callbacks that throw are logged and do not stop the other tweens.
/// Running tweens allocate nothing per frame.
/// </remarks>
public abstract class Tween
{
    internal TweenSystem? _system;
    internal object? _target;
    internal EngineObject? _link;
    internal float _duration;
    internal float _delay;
    internal int _loops = 1;
    internal LoopMode _loopMode;
    internal Ease _ease = Ease.Default;
    internal float _easeParameter;
    internal bool _ignoreTimeScale;
    internal Action? _onComplete;
    internal Action? _onUpdate;
    internal int _createdFrame;
    internal bool _nested;

    private float _delayElapsed;
    private float _elapsed;
    private bool _started;
    private bool _completed;
    private bool _killed;

    private const float TimeEpsilon = 1e-5f;

    protected Tween(object? target, float duration)
    {
        _target = target;
        _duration = MathF.Max(0f, float.IsNaN(duration) ? 0f : duration);
    }

    /// <summary>What the tween acts on (a transform, a body, a material, a widget…); kill-by-target matches it.</summary>
    public object? Target => _target;

    /// <summary>Seconds of one loop.</summary>
    public float Duration => _duration;

    /// <summary>Seconds run so far, delay excluded, loops included.</summary>
    public float Elapsed => _elapsed;

    /// <summary>True from creation (delay included) until it completes or is killed.</summary>
    public bool IsPlaying => !_killed && !_completed;

    /// <summary>True once it ran to its end (naturally or through <see cref="Complete"/>).</summary>
    public bool IsComplete => _completed;

    /// <summary>Loops × duration; infinite for endless loops.</summary>
    public float FullDuration => _loops < 0 ? float.PositiveInfinity : _duration * _loops;

    internal bool IsDone => _killed || _completed;

    /// <summary>Stops the tween where it stands; with <paramref name="complete"/> it first jumps to its end and runs its completion callback.</summary>
    public void Kill(bool complete = false)
    {
        if (IsDone) return;
        if (complete)
        {
            Complete();
            return;
        }
        _killed = true;
    }

    /// <summary>Jumps to the end value (of the last loop), runs the update and completion callbacks and ends.</summary>
    public void Complete()
    {
        if (IsDone) return;
        if (!TargetAlive())
        {
            _killed = true;
            return;
        }
        EnsureStarted();
        _elapsed = _loops < 0 ? _duration : FullDuration;
        EvaluateAt(_elapsed, final: true);
        Finish();
    }

    /// <summary>Advances by <paramref name="dt"/> seconds; false once the tween is over.</summary>
    internal bool Advance(float dt)
    {
        if (IsDone) return false;
        if (!TargetAlive())
        {
            _killed = true;
            return false;
        }
        if (_delayElapsed < _delay)
        {
            _delayElapsed += dt;
            if (_delayElapsed < _delay - TimeEpsilon) return true;
            // The part of this frame past the delay counts towards the tween.
            dt = MathF.Max(0f, _delayElapsed - _delay);
            _delayElapsed = _delay;
        }
        EnsureStarted();
        if (IsDone) return false;
        _elapsed += dt;
        float full = FullDuration;
        if (_elapsed >= full - TimeEpsilon)
        {
            _elapsed = full;
            EvaluateAt(full, final: true);
            Finish();
            return false;
        }
        EvaluateAt(_elapsed, final: false);
        RunUpdateCallback();
        return !IsDone;
    }

    /// <summary>
    /// Places the tween at <paramref name="time"/> seconds of its own timeline (delay included); a sequence drives
    /// its children this way. Reaching the end fires the completion callback once.
    /// </summary>
    internal void Goto(float time)
    {
        if (IsDone) return;
        if (!TargetAlive())
        {
            _killed = true;
            return;
        }
        float t = time - _delay;
        if (t < 0f && !_started) return;
        EnsureStarted();
        float full = FullDuration;
        _elapsed = Math.Clamp(t, 0f, full);
        if (_elapsed >= full - TimeEpsilon)
        {
            _elapsed = full;
            EvaluateAt(full, final: true);
            Finish();
            return;
        }
        EvaluateAt(_elapsed, final: false);
        RunUpdateCallback();
    }

    private void EnsureStarted()
    {
        if (_started) return;
        _started = true;
        try
        {
            OnStartup();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Start of a {GetType().Name} failed");
            _killed = true;
        }
    }

    private void EvaluateAt(float time, bool final)
    {
        float local;
        int loop;
        if (_duration <= 0f)
        {
            local = 1f;
            loop = Math.Max(0, _loops - 1);
        }
        else if (final)
        {
            local = 1f;
            loop = _loops < 0 ? 0 : _loops - 1;
        }
        else
        {
            loop = (int)MathF.Floor(time / _duration);
            local = (time - loop * _duration) / _duration;
        }
        if (_loopMode == LoopMode.Yoyo && (loop & 1) == 1) local = 1f - local;
        float eased = EaseCurve.Evaluate(_ease, local, _easeParameter);
        try
        {
            Apply(eased, local);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Update of a {GetType().Name} failed");
            _killed = true;
        }
    }

    private void Finish()
    {
        if (IsDone) return;
        RunUpdateCallback();
        _completed = true;
        var cb = _onComplete;
        if (cb is null) return;
        try
        {
            cb();
        }
        catch (Exception e)
        {
            Log.Exception(e, "A tween's completion callback failed");
        }
    }

    private void RunUpdateCallback()
    {
        var cb = _onUpdate;
        if (cb is null) return;
        try
        {
            cb();
        }
        catch (Exception e)
        {
            Log.Exception(e, "A tween's update callback failed");
        }
    }

    private bool TargetAlive()
    {
        if (_target is EngineObject eo && !eo.IsAlive) return false;
        if (_link is not null && !_link.IsAlive) return false;
        return true;
    }

    /// <summary>Reads the start values; runs once, when the delay is over (or when first completed).</summary>
    protected abstract void OnStartup();

    /// <summary>Writes the value at <paramref name="eased"/> (the ease applied to <paramref name="linear"/>, the loop's normalised time).</summary>
    protected abstract void Apply(float eased, float linear);
}
