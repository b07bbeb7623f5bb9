namespace Platform.Engine;

/// <summary>
/// The live objects of the runtime: root objects in order, the per-frame dispatch lists, routines, delayed
/// calls and the end-of-frame destruction queue. Structural changes that would disturb a running pass
/// (destruction) are deferred to the end of the frame; re-parenting and activation take effect at once.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    private readonly DispatchList _update = new();
    private readonly DispatchList _fixedUpdate = new();
    private readonly DispatchList _lateUpdate = new();
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<(EngineObject Target, float At)> _delayedDestroy = new();
    private long _creationSeq;

    internal Scene(Runtime runtime, string name)
    {
        Runtime = runtime;
        this.name = name;
        Routines = new RoutineScheduler(this);
        Invokes = new InvokeScheduler(this);
    }

    public string name { get; set; }

    public Runtime Runtime { get; }

    internal RoutineScheduler Routines { get; }
    internal InvokeScheduler Invokes { get; }

    /// <summary>The scene that instantiate without a parent places objects in.</summary>
    public static Scene? Active => Runtime.Current?.ActiveScene;

    /// <summary>The root objects in scene order (a copy).</summary>
    public SceneObject[] GetRootObjects() => _roots.ToArray();

    public int RootCount => _roots.Count;

    internal int UpdateListCount => _update.Count;

    /// <summary>Creates an empty active object, a root or a child of <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var so = new SceneObject(name);
        if (parent is not null) so.transform.SetParent(parent, false);
        Adopt(so, parent);
        return so;
    }

    /// <summary>Keeps a root object (and its hierarchy) alive across scene loads.</summary>
    public void MarkPersistent(SceneObject so)
    {
        var root = so.transform.root.sceneObject;
        root.IsPersistent = true;
    }

    // ---- Hierarchy ---------------------------------------------------------------------------------

    /// <summary>Brings a detached tree into this scene; its creation steps run now when it is active.</summary>
    internal void Adopt(SceneObject so, Transform? parent)
    {
        SetSceneRec(so, this);
        if (parent is null) AddRoot(so);
        RefreshActivation(so);
    }

    private static void SetSceneRec(SceneObject so, Scene? scene)
    {
        so.Scene = scene;
        foreach (var c in so.transform.ChildList) SetSceneRec(c.sceneObject, scene);
    }

    internal void AddRoot(SceneObject so)
    {
        if (!_roots.Contains(so)) _roots.Add(so);
    }

    internal void RemoveRoot(SceneObject so) => _roots.Remove(so);

    internal int RootIndexOf(SceneObject so) => _roots.IndexOf(so);

    internal void SetRootIndex(SceneObject so, int index)
    {
        if (!_roots.Remove(so)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), so);
    }

    // ---- Activation and lifecycle ------------------------------------------------------------------

    /// <summary>Recomputes active-in-hierarchy below <paramref name="so"/> and runs the hooks that follow from it.</summary>
    internal void RefreshActivation(SceneObject so)
    {
        bool parentActive = so.transform.parent is null || so.transform.parent.sceneObject._activeInHierarchy;
        bool now = !so._destroyed && so.Scene == this && so.activeSelf && parentActive;
        if (now == so._activeInHierarchy) return;
        if (now) Activate(so);
        else Deactivate(so);
    }

    private void Activate(SceneObject root)
    {
        var batch = new List<Behaviour>();
        SetActiveRec(root, batch);
        RunActivationBatch(batch);
    }

    /// <summary>
    /// Brings several detached trees in as roots at once (a scene file): every root is in the scene before the
    /// first creation step runs, and the creation steps of all of them run as one batch in execution order.
    /// </summary>
    internal void AdoptAll(IReadOnlyList<SceneObject> roots)
    {
        foreach (var so in roots)
        {
            SetSceneRec(so, this);
            AddRoot(so);
        }
        var batch = new List<Behaviour>();
        foreach (var so in roots)
            if (!so._activeInHierarchy) SetActiveRec(so, batch);
        RunActivationBatch(batch);
    }

    private void RunActivationBatch(List<Behaviour> batch)
    {
        // Creation steps of one batch run by execution order; equal values keep hierarchy order.
        var ordered = batch.Select((b, i) => (b, i)).OrderBy(x => BehaviourInfo.Of(x.b.GetType()).Order).ThenBy(x => x.i);
        foreach (var (b, _) in ordered)
        {
            // An earlier hook of this batch may have deactivated or destroyed this one's object.
            if (b._destroyed || !b.sceneObject._activeInHierarchy) continue;
            if (!b._created) Create(b);
            if (b.enabled && b.sceneObject._activeInHierarchy && !b._enabledInScene) Enable(b);
        }
    }

    private void SetActiveRec(SceneObject so, List<Behaviour> batch)
    {
        if (!so.activeSelf || so._destroyed) return;
        so._activeInHierarchy = true;
        foreach (var c in so.Components)
        {
            if (c._destroyed) continue;
            c.OnHierarchyActiveChanged(true);
            if (c is Behaviour b) batch.Add(b);
        }
        foreach (var child in so.transform.ChildList.ToArray()) SetActiveRec(child.sceneObject, batch);
    }

    private void Deactivate(SceneObject so)
    {
        if (!so._activeInHierarchy) return;
        so._activeInHierarchy = false;
        foreach (var c in so.Components.ToArray())
        {
            if (c._destroyed) continue;
            if (c is Behaviour b)
            {
                if (b._enabledInScene) Disable(b);
                // Routines and delayed calls belong to an active object; deactivation ends them.
                Routines.StopAll(b);
                Invokes.Cancel(b, null);
            }
            c.OnHierarchyActiveChanged(false);
        }
        foreach (var child in so.transform.ChildList.ToArray()) Deactivate(child.sceneObject);
    }

    internal void OnComponentAdded(SceneObject so, Component c)
    {
        if (!so._activeInHierarchy) return;
        c.OnHierarchyActiveChanged(true);
        if (c is not Behaviour b) return;
        Create(b);
        if (b.enabled && so._activeInHierarchy && !b._destroyed) Enable(b);
    }

    /// <summary>Follows a behaviour's enabled switch.</summary>
    internal void RefreshBehaviour(Behaviour b)
    {
        bool shouldRun = b.enabled && !b._destroyed && b.sceneObject._activeInHierarchy;
        if (shouldRun && !b._enabledInScene) Enable(b);
        else if (!shouldRun && b._enabledInScene) Disable(b);
    }

    private void Create(Behaviour b)
    {
        b._created = true;
        b._info = BehaviourInfo.Of(b.GetType());
        b._creationSeq = _creationSeq++;
        Guard(b, static x => x.OnCreate(), "OnCreate");
    }

    private void Enable(Behaviour b)
    {
        b._enabledInScene = true;
        Guard(b, static x => x.OnEnabled(), "OnEnabled");
        if (!b._enabledInScene) return; // switched itself off inside its enable hook
        if (b._started) AddToLists(b);
        else if (!_pendingStart.Contains(b)) _pendingStart.Add(b);
    }

    private void Disable(Behaviour b)
    {
        b._enabledInScene = false;
        RemoveFromLists(b);
        Guard(b, static x => x.OnDisabled(), "OnDisabled");
    }

    private void AddToLists(Behaviour b)
    {
        var info = b._info!;
        if (info.HasUpdate) _update.Add(b);
        if (info.HasFixedUpdate) _fixedUpdate.Add(b);
        if (info.HasLateUpdate) _lateUpdate.Add(b);
    }

    private void RemoveFromLists(Behaviour b)
    {
        var info = b._info;
        if (info is null) return;
        if (info.HasUpdate) _update.Remove(b);
        if (info.HasFixedUpdate) _fixedUpdate.Remove(b);
        if (info.HasLateUpdate) _lateUpdate.Remove(b);
    }

    /// <summary>Runs the first-frame step of every behaviour waiting for it, including ones created by those steps.</summary>
    internal void RunPendingStarts()
    {
        while (_pendingStart.Count > 0)
        {
            var batch = _pendingStart.ToArray();
            _pendingStart.Clear();
            foreach (var b in batch)
            {
                if (b._started || b._destroyed || !b._enabledInScene) continue;
                b._started = true;
                AddToLists(b);
                Guard(b, static x => x.OnStart(), "OnStart");
            }
        }
    }

    internal void RunFixedUpdate() { RunPendingStarts(); _fixedUpdate.Run(static b => b.OnFixedUpdate(), "OnFixedUpdate"); }
    internal void RunUpdate() { RunPendingStarts(); _update.Run(static b => b.OnUpdate(), "OnUpdate"); }
    internal void RunLateUpdate() { RunPendingStarts(); _lateUpdate.Run(static b => b.OnLateUpdate(), "OnLateUpdate"); }

    internal void RunRoutinesAndInvokes()
    {
        Routines.Step();
        Invokes.Step();
    }

    /// <summary>Calls a hook on every created behaviour of live objects, in hierarchy order.</summary>
    internal void Broadcast(Action<Behaviour> hook, string hookName, bool activeOnly)
    {
        foreach (var root in _roots.ToArray())
        {
            foreach (var b in root.GetComponentsInChildren<Behaviour>(includeInactive: true))
            {
                if (!b._created || b._destroyed) continue;
                if (activeOnly && !b.isActiveAndEnabled) continue;
                Guard(b, hook, hookName);
            }
        }
    }

    private static void Guard(Behaviour b, Action<Behaviour> hook, string hookName)
    {
        try
        {
            hook(b);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{hookName} of {b.GetType().Name} on '{b.name}' failed");
        }
    }

    // ---- Destruction -------------------------------------------------------------------------------

    internal void RequestDestroy(EngineObject target, float delay)
    {
        if (delay > 0f)
        {
            _delayedDestroy.Add((target, Runtime.Time.time + delay));
            return;
        }
        if (target is SceneObject so)
        {
            if (so._destroyRequested) return;
            so._destroyRequested = true;
        }
        _destroyQueue.Add(target);
    }

    /// <summary>End of frame: everything asked to be destroyed (and delayed destructions now due) goes.</summary>
    internal void ProcessDestroyQueue()
    {
        float now = Runtime.Time.time;
        for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
        {
            if (_delayedDestroy[i].At > now) continue;
            var target = _delayedDestroy[i].Target;
            _delayedDestroy.RemoveAt(i);
            if (EngineObject.IsSet(target)) RequestDestroy(target, 0f);
        }
        // Destroy hooks may destroy more; keep going until the queue is empty.
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var t in batch)
            {
                if (t._destroyed) continue;
                if (t is SceneObject so) DestroyObjectNow(so);
                else if (t is Component c) DestroyComponentNow(c);
            }
        }
    }

    private void DestroyObjectNow(SceneObject so)
    {
        if (so._destroyed) return;
        var behaviours = so.GetComponentsInChildren<Behaviour>(includeInactive: true);
        foreach (var b in behaviours) if (b._enabledInScene) Disable(b);
        foreach (var b in behaviours) FinishBehaviour(b);
        foreach (var c in so.GetComponentsInChildren<Component>(includeInactive: true))
        {
            if (c is Behaviour) continue;
            // Only components that were told they became active are told they no longer are.
            if (c.sceneObject._activeInHierarchy) c.OnHierarchyActiveChanged(false);
            SafeDetach(c);
        }
        var parent = so.transform.parent;
        if (parent is null) RemoveRoot(so);
        else parent.ChildList.Remove(so.transform);
        ClearTree(so);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c is Transform) throw new InvalidOperationException("A transform goes with its object; destroy the object.");
        var so = c.sceneObject;
        if (c is Behaviour b)
        {
            if (b._enabledInScene) Disable(b);
            FinishBehaviour(b);
        }
        else
        {
            if (so._activeInHierarchy) c.OnHierarchyActiveChanged(false);
            SafeDetach(c);
        }
        so.RemoveComponentNow(c);
        c._destroyed = true;
    }

    private void FinishBehaviour(Behaviour b)
    {
        Routines.StopAll(b);
        Invokes.Cancel(b, null);
        _pendingStart.Remove(b);
        if (b._created && !b._destroyedHookRan)
        {
            b._destroyedHookRan = true;
            Guard(b, static x => x.OnDestroyed(), "OnDestroyed");
        }
        SafeDetach(b);
    }

    private static void SafeDetach(Component c)
    {
        try
        {
            c.OnDetached();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Release of {c.GetType().Name} on '{c.name}' failed");
        }
    }

    private static void ClearTree(SceneObject so)
    {
        so._activeInHierarchy = false;
        so.Scene = null;
        so._destroyed = true;
        foreach (var c in so.Components) c._destroyed = true;
        foreach (var child in so.transform.ChildList) ClearTree(child.sceneObject);
    }

    /// <summary>Destroys every root now, non-persistent ones only unless <paramref name="includePersistent"/>.</summary>
    internal void DestroyAllNow(bool includePersistent)
    {
        foreach (var root in _roots.ToArray())
            if (includePersistent || !root.IsPersistent) RequestDestroy(root, 0f);
        ProcessDestroyQueue();
    }
}
