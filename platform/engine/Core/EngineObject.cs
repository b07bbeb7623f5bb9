namespace Platform.Engine;

/// <summary>
/// Base of everything that lives in a scene: <see cref="SceneObject"/> and <see cref="Component"/>.
/// </summary>
/// <remarks>
/// A destroyed object counts as empty in every "is it set" test the system writes: <c>x == null</c>,
/// <c>x != null</c> and <c>if (x)</c> all treat a destroyed object as absent, through the operator overloads
/// below. <see cref="IsAlive"/> says the same thing explicitly. Pattern tests (<c>x is null</c>) see the raw
/// reference and are only for code that must reach a destroyed object on purpose (the engine itself).
/// An object becomes destroyed at the end of the frame in which it was asked to be, not before.
/// </remarks>
public abstract class EngineObject
{
    private static int _nextId;

    internal bool _destroyed;

    protected EngineObject() => InstanceId = Interlocked.Increment(ref _nextId);

    /// <summary>Unique per process; stable for the object's lifetime.</summary>
    public int InstanceId { get; }

    public abstract string name { get; set; }

    /// <summary>False once the object has been destroyed (end-of-frame destruction has taken it).</summary>
    public bool IsAlive => !_destroyed;

    public static bool IsSet(EngineObject? o) => o is not null && !o._destroyed;

    public static implicit operator bool(EngineObject? o) => IsSet(o);

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aSet = IsSet(a), bSet = IsSet(b);
        if (!aSet || !bSet) return aSet == bSet;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && !IsAlive;

    public override int GetHashCode() => InstanceId;

    public override string ToString() => $"{name} ({GetType().Name})";

    /// <summary>Destroys an object or component at the end of this frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject? target, float delay = 0f)
    {
        if (!IsSet(target)) return;
        var scene = target switch
        {
            SceneObject so => so.Scene,
            Component c => c.sceneObject.Scene,
            _ => null,
        };
        if (scene is null)
        {
            // Detached objects (templates' prototypes, objects of no scene) have no frame to wait for.
            SceneObject.DestroyDetached(target!);
            return;
        }
        scene.RequestDestroy(target!, delay);
    }

    /// <summary>Clones an object tree (a loaded template's prototype or a live object) into the active scene.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : EngineObject
        => Instantiator.Instantiate(original, parent, null, null);

    /// <summary>Clones and places the copy at a world position and rotation.</summary>
    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        where T : EngineObject
        => Instantiator.Instantiate(original, parent, position, rotation);
}
