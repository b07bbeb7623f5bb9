namespace Platform.Engine;

/// <summary>
/// The runtime's clocks, in seconds. Game time follows <see cref="timeScale"/>; unscaled time does not.
/// Only the runtime advances them; nothing in the engine reads the wall clock.
/// </summary>
public sealed class EngineTime
{
    /// <summary>The physics step, 0.02 s of game time.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>Longest frame the runtime accepts; longer ones are clamped so a stall cannot run hundreds of physics steps.</summary>
    public float maximumDeltaTime { get; set; } = 1f / 3f;

    public float time { get; internal set; }
    public float unscaledTime { get; internal set; }
    public float deltaTime { get; internal set; }
    public float unscaledDeltaTime { get; internal set; }
    public float fixedDeltaTime { get; set; } = DefaultFixedDeltaTime;
    public float fixedTime { get; internal set; }
    public int frameCount { get; internal set; }

    /// <summary>True while the fixed-step hooks and the physics step run.</summary>
    public bool inFixedTimeStep { get; internal set; }

    private float _timeScale = 1f;

    /// <summary>Multiplier of game time; 0 freezes game time (and physics), unscaled time goes on.</summary>
    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale is 0 or more.") : value;
    }
}
