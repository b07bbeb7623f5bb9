using System.Reflection;

namespace Platform.Engine;

/// <summary>
/// Runs the frame. One call of <see cref="Step"/> is one frame, always in this order:
/// input → fixed steps (0.02 s each from an accumulator: fixed-step hooks, physics step and its contact
/// callbacks) → per-frame hooks → timed routines and delayed calls → tweens → animation (its events) →
/// late hooks → particles → camera rig → drawing → end-of-frame destruction → end-of-frame systems
/// (preferences flush). The host owns the wall clock and passes the frame's real duration; tests pass a
/// fixed delta.
/// </summary>
public sealed class Runtime
{
    private readonly List<RuntimeSystem> _systems = new();
    private readonly Dictionary<Type, RuntimeSystem> _byType = new();
    private float _fixedAccumulator;
    private bool _startupRan;

    public Runtime(int? randomSeed = null)
    {
        Time = new EngineTime();
        ActiveScene = new Scene(this, "Main");
        if (randomSeed is int seed) RandomSource.Shared = new RandomSource(seed);
        Current = this;
    }

    /// <summary>The runtime that last started or stepped; what static helpers of the engine act on.</summary>
    public static Runtime? Current { get; private set; }

    public EngineTime Time { get; }

    public Scene ActiveScene { get; }

    public bool IsQuitting { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Raised once <see cref="Quit"/> has finished, for the host to close its window.</summary>
    public event Action? Quitted;

    /// <summary>Raised when the system asks to quit (e.g. a quit button); the host then calls <see cref="Quit"/>.</summary>
    public event Action? QuitRequested;

    public void RequestQuit() => QuitRequested?.Invoke();

    // ---- Systems -----------------------------------------------------------------------------------

    public T AddSystem<T>(T system) where T : RuntimeSystem
    {
        if (_byType.ContainsKey(system.GetType())) throw new InvalidOperationException($"{system.GetType().Name} is already added.");
        system.Attach(this);
        _systems.Add(system);
        _byType[system.GetType()] = system;
        system.OnAttached();
        return system;
    }

    /// <summary>The systems in the order they were added (the order each phase calls them in).</summary>
    public IReadOnlyList<RuntimeSystem> Systems => _systems;

    public T GetSystem<T>() where T : RuntimeSystem
        => TryGetSystem<T>(out var s) ? s : throw new InvalidOperationException($"No {typeof(T).Name} in this runtime.");

    public bool TryGetSystem<T>(out T system) where T : RuntimeSystem
    {
        if (_byType.TryGetValue(typeof(T), out var s)) { system = (T)s; return true; }
        foreach (var candidate in _systems)
            if (candidate is T t) { system = t; return true; }
        system = null!;
        return false;
    }

    // ---- Start-up ----------------------------------------------------------------------------------

    /// <summary>Runs every <see cref="BeforeSceneLoadAttribute"/> method of the given assemblies, once per runtime.</summary>
    public void RunStartupHooks(params Assembly[] assemblies)
    {
        if (_startupRan) return;
        _startupRan = true;
        Current = this;
        foreach (var asm in assemblies)
        foreach (var type in asm.GetTypes())
        foreach (var m in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (m.GetCustomAttribute<BeforeSceneLoadAttribute>() is null) continue;
            if (m.GetParameters().Length != 0) throw new InvalidOperationException($"Start-up hook {type.Name}.{m.Name} takes parameters.");
            m.Invoke(null, null);
        }
    }

    /// <summary>Replaces the scene's non-persistent objects: they are destroyed now and <paramref name="build"/> places the new ones.</summary>
    public void LoadScene(Action<Scene> build)
    {
        Current = this;
        ActiveScene.DestroyAllNow(includePersistent: false);
        build(ActiveScene);
    }

    /// <summary>
    /// Loads the scene file <c>&lt;name&gt;.json</c> of <see cref="Resources.Store"/>'s scenes folder: the scene's
    /// non-persistent objects are destroyed now and the file's root objects take their place, all of them in
    /// the scene before their creation steps run (in one batch, by execution order). A scene that is missing
    /// or malformed is logged and the current objects stay; returns whether the scene loaded.
    /// </summary>
    public bool LoadScene(string name)
    {
        Current = this;
        List<SceneObject>? roots;
        try
        {
            roots = Resources.Store.BuildScene(name);
        }
        catch (TemplateException e)
        {
            Log.Error($"Scene not loaded: {e.Message}");
            return false;
        }
        if (roots is null) return false;
        ActiveScene.DestroyAllNow(includePersistent: false);
        ActiveScene.name = name;
        ActiveScene.AdoptAll(roots);
        return true;
    }

    // ---- The frame ---------------------------------------------------------------------------------

    /// <summary>Runs one frame lasting <paramref name="deltaSeconds"/> of real time.</summary>
    public void Step(float deltaSeconds)
    {
        if (IsQuitting) return;
        Current = this;
        var t = Time;
        float unscaled = Math.Clamp(deltaSeconds, 0f, t.maximumDeltaTime);
        float scaled = unscaled * t.timeScale;
        t.frameCount++;
        t.unscaledDeltaTime = unscaled;
        t.unscaledTime += unscaled;
        t.deltaTime = scaled;
        t.time += scaled;
        var scene = ActiveScene;

        // Index loops: a phase may add a system (the first tween started by an animation event); it runs from the next phase on.
        for (int i = 0; i < _systems.Count; i++) _systems[i].OnInput();

        _fixedAccumulator += scaled;
        float fixedDt = t.fixedDeltaTime;
        // A small tolerance keeps 0.02 s frames from drifting into skipped steps through float rounding.
        while (_fixedAccumulator >= fixedDt - 1e-6f)
        {
            _fixedAccumulator -= fixedDt;
            t.fixedTime += fixedDt;
            t.inFixedTimeStep = true;
            t.deltaTime = fixedDt;
            scene.RunFixedUpdate();
            for (int i = 0; i < _systems.Count; i++) _systems[i].OnPhysicsStep(fixedDt);
            t.inFixedTimeStep = false;
            t.deltaTime = scaled;
        }

        scene.RunUpdate();
        scene.RunRoutinesAndInvokes();
        for (int i = 0; i < _systems.Count; i++) _systems[i].OnTweens();
        for (int i = 0; i < _systems.Count; i++) _systems[i].OnAnimation();
        scene.RunLateUpdate();
        for (int i = 0; i < _systems.Count; i++) _systems[i].OnParticles();
        for (int i = 0; i < _systems.Count; i++) _systems[i].OnCameraRig();
        for (int i = 0; i < _systems.Count; i++) _systems[i].OnDraw();
        scene.ProcessDestroyQueue();
        for (int i = 0; i < _systems.Count; i++) _systems[i].OnEndOfFrame();
    }

    /// <summary>The app goes to the background (true) or comes back (false).</summary>
    public void Pause(bool paused)
    {
        if (IsQuitting || IsPaused == paused) return;
        IsPaused = paused;
        ActiveScene.Broadcast(b => b.OnPause(paused), "OnPause", activeOnly: true);
        for (int i = 0; i < _systems.Count; i++) _systems[i].OnPause(paused);
    }

    /// <summary>Quits: every quit hook first, then every object is destroyed, then the systems' quit step (last writes).</summary>
    public void Quit()
    {
        if (IsQuitting) return;
        Current = this;
        IsQuitting = true;
        ActiveScene.Broadcast(static b => b.OnQuit(), "OnQuit", activeOnly: false);
        ActiveScene.DestroyAllNow(includePersistent: true);
        for (int i = 0; i < _systems.Count; i++) _systems[i].OnQuit();
        Quitted?.Invoke();
    }
}
