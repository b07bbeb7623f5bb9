namespace Platform.Engine.Hosting;

/// <summary>
/// Steps a runtime with a fixed frame delta and no window: the headless game (<c>--headless</c>) and every
/// test host run on it. Time advances only through <see cref="Step"/>.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(Runtime runtime, float frameDelta = 1f / 60f)
    {
        Runtime = runtime;
        FrameDelta = frameDelta;
    }

    public Runtime Runtime { get; }

    /// <summary>Seconds of real time per frame.</summary>
    public float FrameDelta { get; set; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(FrameDelta);
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameDelta - 1e-4f);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Steps until the condition holds or <paramref name="maxSeconds"/> of real time have passed; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        float elapsed = 0f;
        while (!condition())
        {
            if (elapsed >= maxSeconds) return false;
            Runtime.Step(FrameDelta);
            elapsed += FrameDelta;
        }
        return true;
    }
}
