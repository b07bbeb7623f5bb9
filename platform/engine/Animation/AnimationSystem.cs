namespace Platform.Engine.Animation;

/// <summary>
/// Steps every enabled <see cref="Animator"/> of a runtime in the frame's animation phase, in the order they
/// were switched on. Animators add themselves when enabled; the system is added to the runtime on first use.
/// </summary>
public sealed class AnimationSystem : RuntimeSystem
{
    private readonly List<Animator?> _animators = new(64);
    private bool _stepping;
    private bool _holes;

    public static AnimationSystem Of(Runtime runtime)
        => runtime.TryGetSystem(out AnimationSystem s) ? s : runtime.AddSystem(new AnimationSystem());

    public int Count => _animators.Count(a => a is not null);

    internal void Register(Animator animator)
    {
        if (!_animators.Contains(animator)) _animators.Add(animator);
    }

    internal void Unregister(Animator animator)
    {
        int i = _animators.IndexOf(animator);
        if (i < 0) return;
        if (_stepping)
        {
            // Event receivers may switch animators off mid-pass: leave a hole and close it afterwards.
            _animators[i] = null;
            _holes = true;
        }
        else
        {
            _animators.RemoveAt(i);
        }
    }

    protected internal override void OnAnimation()
    {
        float dt = Runtime.Time.deltaTime;
        _stepping = true;
        try
        {
            int n = _animators.Count;
            for (int i = 0; i < n; i++)
            {
                var a = _animators[i];
                if (a is null || a._destroyed || !a.isActiveAndEnabled) continue;
                try
                {
                    a.Step(dt);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"Animator on '{a.name}' failed");
                }
            }
        }
        finally
        {
            _stepping = false;
        }
        if (_holes)
        {
            _animators.RemoveAll(static a => a is null);
            _holes = false;
        }
    }
}
