using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Platform.Engine.Physics;

/// <summary>
/// Ties the body on this object to <see cref="connectedBody"/> (or to the world when that is empty) at
/// <see cref="anchor"/>. The pose the two bodies have when the joint enters the simulation is its rest pose.
/// Unless <see cref="enableCollision"/> is set, the two bodies do not collide with each other.
/// </summary>
public abstract class Joint : Component
{
    [Authored] private Rigidbody? _connectedBody;
    [Authored] private Vector3 _anchor;
    [Authored] private Vector3 _axis = Vector3.UnitX;
    [Authored] private bool _enableCollision;

    private bool _hierarchyActive;

    // Simulation state, owned by the world while the joint is registered with it.
    internal PhysicsWorld? _world;
    internal readonly List<Constraint> _built = new();
    internal JRigidBody? _builtOwn;
    internal JRigidBody? _builtOther;

    public Rigidbody? connectedBody
    {
        get => _connectedBody;
        set
        {
            _connectedBody = value;
            _world?.MarkJointsDirty();
        }
    }

    /// <summary>The joint's pivot in this object's local space.</summary>
    public Vector3 anchor
    {
        get => _anchor;
        set
        {
            _anchor = value;
            _world?.MarkJointsDirty();
        }
    }

    /// <summary>The joint's main axis in this object's local space (the twist axis of a ball socket, the hinge axis).</summary>
    public Vector3 axis
    {
        get => _axis;
        set
        {
            _axis = value;
            _world?.MarkJointsDirty();
        }
    }

    public bool enableCollision
    {
        get => _enableCollision;
        set
        {
            _enableCollision = value;
            _world?.MarkJointsDirty();
        }
    }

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

    /// <summary>Subclasses call this when a limit changes, so the constraints are rebuilt before the next step.</summary>
    protected void LimitsChanged() => _world?.MarkJointsDirty();

    private void Refresh()
    {
        bool want = _hierarchyActive && !_destroyed && sceneObject.Scene is not null;
        if (want && _world is null) PhysicsWorld.Of(sceneObject.Scene!.Runtime).AddJoint(this);
        else if (!want && _world is not null) _world.RemoveJoint(this);
    }

    /// <summary>World-space pivot and unit axis at the current pose.</summary>
    internal void WorldAnchor(out Vector3 pivot, out Vector3 worldAxis)
    {
        pivot = transform.TransformPoint(_anchor);
        var a = transform.TransformDirection(_axis);
        worldAxis = a.LengthSquared() > 1e-12f ? Vector3.Normalize(a) : Vector3.UnitX;
    }

    /// <summary>Creates the simulation's constraints between the two bodies and adds them to <paramref name="into"/>.</summary>
    internal abstract void Build(World world, JRigidBody own, JRigidBody other, Vector3 pivot, Vector3 worldAxis, List<Constraint> into);
}
