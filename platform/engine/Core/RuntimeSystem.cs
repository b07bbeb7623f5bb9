namespace Platform.Engine;

/// <summary>
/// An engine module that the runtime calls at fixed points of the frame (physics, tweens, animation,
/// particles, the camera rig, drawing, preference flushing). Override only the phases the module uses.
/// Phases run in registration order within each phase.
/// </summary>
public abstract class RuntimeSystem
{
    private Runtime? _runtime;

    public Runtime Runtime => _runtime ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a runtime.");

    internal void Attach(Runtime runtime) => _runtime = runtime;

    /// <summary>Once, when added to the runtime.</summary>
    protected internal virtual void OnAttached() { }

    /// <summary>Start of the frame: read the host's input.</summary>
    protected internal virtual void OnInput() { }

    /// <summary>Each fixed step, after the fixed-step hooks: step the simulation and deliver its callbacks. Seconds of game time.</summary>
    protected internal virtual void OnPhysicsStep(float fixedDeltaTime) { }

    protected internal virtual void OnTweens() { }
    protected internal virtual void OnAnimation() { }
    protected internal virtual void OnParticles() { }
    protected internal virtual void OnCameraRig() { }

    /// <summary>Drawing; only the desktop host registers a system that draws.</summary>
    protected internal virtual void OnDraw() { }

    /// <summary>After end-of-frame destruction (preferences are flushed here).</summary>
    protected internal virtual void OnEndOfFrame() { }

    protected internal virtual void OnPause(bool paused) { }

    /// <summary>At quit, after every behaviour's quit hook and after the objects are destroyed.</summary>
    protected internal virtual void OnQuit() { }
}
