using System.Collections;
using Platform.Engine.Physics;

namespace Platform.Engine;

/// <summary>
/// A scripted component: an enabled switch, the lifecycle hooks, timed routines and delayed calls by name.
/// </summary>
/// <remarks>
/// Order of hooks, written once here and kept by <see cref="Scene"/>:
/// <list type="number">
/// <item><see cref="OnCreate"/> once, when the component first exists on an object active in a scene
/// (inside instantiate or add-component, the whole new hierarchy before instantiate returns; or at the
/// object's first activation). Creation steps of one batch run by <see cref="ExecutionOrderAttribute"/>.</item>
/// <item><see cref="OnEnabled"/> right after creation and whenever the component is switched on or its
/// object becomes active in the hierarchy; <see cref="OnDisabled"/> on the way back.</item>
/// <item><see cref="OnStart"/> once, before the first of the component's per-frame or fixed-step hooks.</item>
/// <item>Per frame: <see cref="OnFixedUpdate"/> (each fixed step), <see cref="OnUpdate"/>, <see cref="OnLateUpdate"/>,
/// only for enabled components on active objects, and only those whose class overrides the hook.</item>
/// <item><see cref="OnDestroyed"/> at end-of-frame destruction, for components that were created.</item>
/// <item>At quit, every <see cref="OnQuit"/> runs before any <see cref="OnDestroyed"/>.</item>
/// </list>
/// Routines and delayed calls belong to the component: they stop when it is destroyed or its object is
/// deactivated, and starting one on an inactive object does nothing.
/// </remarks>
public abstract class Behaviour : Component
{
    [Authored] private bool _enabled = true;

    internal bool _created;
    internal bool _started;
    internal bool _enabledInScene;
    internal long _creationSeq;
    internal BehaviourInfo? _info;
    internal bool _destroyedHookRan;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_created) sceneObject.Scene?.RefreshBehaviour(this);
        }
    }

    /// <summary>Enabled and on an object active in a scene.</summary>
    public bool isActiveAndEnabled => _enabled && _enabledInScene;

    /// <summary>The scene's runtime, for time and systems. Only valid while the object lives in a scene.</summary>
    protected Runtime Runtime => sceneObject.Scene?.Runtime ?? throw new InvalidOperationException($"{name} is not in a scene.");

    /// <summary>Game time, deltas and time scale of the runtime.</summary>
    protected EngineTime Time => Runtime.Time;

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnFixedUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }
    protected internal virtual void OnQuit() { }
    protected internal virtual void OnPause(bool paused) { }

    // ---- Contacts: called after each fixed step on the behaviours of a collider's object and of its body's
    // object, enabled or not; the argument describes the other side ------------------------------------------

    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }

    /// <summary>
    /// Particles collided: on the particle system's object <paramref name="other"/> is the object they hit; on the
    /// object they hit it is the particle system's object.
    /// </summary>
    protected internal virtual void OnParticleCollision(SceneObject other) { }

    // ---- Timed routines -------------------------------------------------------------------------------

    /// <summary>
    /// Starts a routine owned by this component. It runs at once up to its first wait; afterwards each step
    /// runs in the frame's routine phase. Returns null (and runs nothing) when the object is inactive.
    /// </summary>
    public Routine? StartRoutine(IEnumerator routine)
    {
        var scene = sceneObject.Scene;
        if (scene is null || !sceneObject.activeInHierarchy || _destroyed) return null;
        return scene.Routines.Start(this, routine);
    }

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => sceneObject.Scene?.Routines.StopAll(this);

    // ---- Delayed calls by method name ---------------------------------------------------------------

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of this component after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => ScheduleInvoke(methodName, delay, -1f);

    /// <summary>Calls <paramref name="methodName"/> after <paramref name="delay"/>, then every <paramref name="repeatRate"/> seconds of game time.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate) => ScheduleInvoke(methodName, delay, repeatRate);

    public void CancelInvoke() => sceneObject.Scene?.Invokes.Cancel(this, null);

    public void CancelInvoke(string methodName) => sceneObject.Scene?.Invokes.Cancel(this, methodName);

    public bool IsInvoking() => sceneObject.Scene?.Invokes.IsInvoking(this, null) ?? false;

    public bool IsInvoking(string methodName) => sceneObject.Scene?.Invokes.IsInvoking(this, methodName) ?? false;

    private void ScheduleInvoke(string methodName, float delay, float repeatRate)
    {
        var scene = sceneObject.Scene;
        if (scene is null || !sceneObject.activeInHierarchy || _destroyed) return;
        var call = MethodTable.Resolve(GetType(), methodName);
        if (call is null)
        {
            Log.Error($"Trying to invoke method {GetType().Name}.{methodName} couldn't be called: no parameterless method of that name.");
            return;
        }
        scene.Invokes.Schedule(this, methodName, call, delay, repeatRate);
    }
}
