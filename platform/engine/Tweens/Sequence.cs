namespace Platform.Engine.Tweens;

/// <summary>
/// Tweens, pauses and callbacks placed on one timeline and played together. <see cref="Append"/> places a
/// tween after everything so far, <see cref="Join"/> alongside the last appended one, <see cref="AppendInterval"/>
/// adds a pause and <see cref="AppendCallback"/> a call at the current end. A child's own delay shifts it on the
/// timeline; each child reads its start value when the sequence reaches it, so a leg starts where the last left off.
/// </summary>
/// <remarks>
/// The sequence owns its children: they are no longer run or killed on their own (kill the sequence; its
/// kill-by-target matches the target of its first child unless <see cref="TweenSettings.SetTarget{T}"/> gives
/// another). A sequence runs once and linearly: its loop and ease settings are not used.
/// Build it in the frame it is made; it starts in the next tween phase like any tween.
/// </remarks>
public sealed class Sequence : Tween
{
    private readonly List<(Tween Tween, float At)> _children = new();
    private readonly List<(Action Callback, float At)> _callbacks = new();
    private float _end;
    private float _lastAppendAt;
    private float _position = -1f;

    internal Sequence() : base(null, 0f)
    {
    }

    /// <summary>Places <paramref name="tween"/> after everything placed so far.</summary>
    public Sequence Append(Tween tween)
    {
        Place(tween, _end);
        return this;
    }

    /// <summary>Places <paramref name="tween"/> to start with the last appended tween.</summary>
    public Sequence Join(Tween tween)
    {
        Place(tween, _lastAppendAt, join: true);
        return this;
    }

    /// <summary>Places <paramref name="tween"/> at <paramref name="atSeconds"/> on the timeline.</summary>
    public Sequence Insert(float atSeconds, Tween tween)
    {
        Place(tween, MathF.Max(0f, atSeconds), join: true);
        return this;
    }

    /// <summary>Adds a pause of <paramref name="seconds"/> at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        _end += MathF.Max(0f, seconds);
        _duration = _end;
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches the current end.</summary>
    public Sequence AppendCallback(Action callback)
    {
        _callbacks.Add((callback, _end));
        return this;
    }

    private void Place(Tween tween, float at, bool join = false)
    {
        if (tween._nested) throw new InvalidOperationException("That tween already belongs to a sequence.");
        if (tween.IsDone) throw new InvalidOperationException("A finished tween cannot join a sequence.");
        if (ReferenceEquals(tween, this)) throw new InvalidOperationException("A sequence cannot hold itself.");
        tween._nested = true;
        _children.Add((tween, at));
        if (!join) _lastAppendAt = at;
        if (_children.Count == 1 && _target is null) _target = tween._target;
        float full = tween.FullDuration;
        if (float.IsInfinity(full)) throw new InvalidOperationException("A tween with endless loops cannot join a sequence.");
        _end = MathF.Max(_end, at + tween._delay + full);
        _duration = _end;
    }

    protected override void OnStartup()
    {
        _loops = 1;
        _ease = Ease.Linear;
    }

    protected override void Apply(float eased, float linear)
    {
        // Frame steps add up in floats: a place reached to within rounding counts as reached.
        const float eps = 1e-5f;
        float time = linear * _duration;
        for (int i = 0; i < _children.Count; i++)
        {
            var (tween, at) = _children[i];
            if (time >= at - eps) tween.Goto(MathF.Max(0f, time - at));
        }
        for (int i = 0; i < _callbacks.Count; i++)
        {
            var (cb, at) = _callbacks[i];
            bool crossed = _position < at - eps && time >= at - eps;
            if (!crossed) continue;
            try
            {
                cb();
            }
            catch (Exception e)
            {
                Log.Exception(e, "A sequence callback failed");
            }
        }
        _position = time;
    }
}
