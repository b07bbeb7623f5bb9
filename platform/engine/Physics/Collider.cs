using System.Numerics;
using Jitter2.Collision.Shapes;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Platform.Engine.Physics;

/// <summary>
/// A solid or trigger volume on an object. It belongs to the nearest body on its object or an ancestor
/// (<see cref="attachedRigidbody"/>); without one it is static and never moves by physics. It takes part in
/// the simulation while it is enabled and its object is active in a scene.
/// </summary>
/// <remarks>
/// Sizes are in the object's local units; the object's scale (lossy scale) is baked into the shape and
/// followed when it changes. The shape is (re)built lazily by the <see cref="PhysicsWorld"/> before its next
/// step or query, so an object can be set up in any order within a frame.
/// </remarks>
public abstract class Collider : Component
{
    /// <summary>Shapes thinner than this (metres) are widened to it; the solver needs a volume.</summary>
    internal const float MinimumExtent = 1e-4f;

    [Authored] private Vector3 _center;
    [Authored] private bool _isTrigger;
    [Authored] private bool _enabled = true;

    private bool _hierarchyActive;

    // Binding state, owned by the world while the collider is registered with it.
    internal PhysicsWorld? _world;
    internal int _serial;
    internal Rigidbody? _boundBody;
    internal JRigidBody? _staticBody;
    internal ColliderShape? _shape;
    internal long _stamp;
    internal Vector3 _localPosition;
    internal Quaternion _localRotation = Quaternion.Identity;
    internal Vector3 _scale = Vector3.One;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>A trigger reports overlaps (enter, stay, exit) and pushes nothing.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            ShapeChanged();
        }
    }

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Refresh();
        }
    }

    /// <summary>The body this collider belongs to: the nearest one on its object or an ancestor; null when static.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            if (_world is not null)
            {
                _world.EnsureBindings();
                return _boundBody;
            }
            return FindBody(sceneObject);
        }
    }

    /// <summary>The world-space box around the shape at the object's current pose.</summary>
    public Bounds bounds
    {
        get
        {
            WorldFrame(out var c, out var r, out var s);
            return ComputeBounds(c, r, s);
        }
    }

    /// <summary>The point of the shape nearest to <paramref name="point"/> (world space); the point itself when inside.</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        WorldFrame(out var c, out var r, out var s);
        return ClosestPoint(c, r, s, point);
    }

    /// <summary>The point of <see cref="bounds"/> nearest to <paramref name="point"/>.</summary>
    public Vector3 ClosestPointOnBounds(Vector3 point) => bounds.ClosestPoint(point);

    protected internal override void OnHierarchyActiveChanged(bool active)
    {
        _hierarchyActive = active;
        Refresh();
    }

    protected internal override void OnDetached()
    {
        _hierarchyActive = false;
        Refresh();
    }

    /// <summary>Subclasses call this when a size changes, so the shape is rebuilt before the next step or query.</summary>
    protected void ShapeChanged() => _world?.MarkShapeDirty(this);

    private void Refresh()
    {
        bool want = _hierarchyActive && _enabled && !_destroyed && sceneObject.Scene is not null;
        if (want && _world is null) PhysicsWorld.Of(sceneObject.Scene!.Runtime).AddCollider(this);
        else if (!want && _world is not null) _world.RemoveCollider(this);
    }

    /// <summary>The nearest body on <paramref name="so"/> or an ancestor, registered ones only when asked.</summary>
    internal static Rigidbody? FindBody(SceneObject so, bool registeredOnly = false)
    {
        for (var t = so.transform; t is not null; t = t.parent)
        {
            var comps = t.sceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && !rb._destroyed && (!registeredOnly || rb._world is not null)) return rb;
        }
        return null;
    }

    /// <summary>Shape centre, rotation and lossy scale from the transform (what the shape will be at the next sync).</summary>
    internal void WorldFrame(out Vector3 centre, out Quaternion rotation, out Vector3 scale)
    {
        var t = transform;
        scale = t.lossyScale;
        rotation = t.rotation;
        centre = t.position + Vector3.Transform(_center * scale, rotation);
    }

    /// <summary>Shape centre and rotation where the simulation has it (the body's pose and the shape's offset on it).</summary>
    internal void SimulationFrame(out Vector3 centre, out Quaternion rotation)
    {
        var body = _shape!.RigidBody!;
        Quaternion br = body.Orientation;
        Vector3 bp = body.Position;
        centre = bp + Vector3.Transform(_localPosition, br);
        rotation = br * _localRotation;
    }

    // ---- Geometry (scale = the object's lossy scale) ----------------------------------------------------

    /// <summary>The shape centred at the origin, in its own axes (see <see cref="ShapeRotation"/>).</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Turn from the collider's axes to the primitive's own axes (capsules lie along Y).</summary>
    internal virtual Quaternion ShapeRotation => Quaternion.Identity;

    internal abstract Bounds ComputeBounds(Vector3 centre, Quaternion rotation, Vector3 scale);

    internal abstract Vector3 ClosestPoint(Vector3 centre, Quaternion rotation, Vector3 scale, Vector3 point);

    internal abstract bool OverlapsSphere(Vector3 centre, Quaternion rotation, Vector3 scale, Vector3 sphereCentre, float radius);

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
