using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Platform.Engine.Physics;

/// <summary>
/// Puts an object under physics: dynamic (moved by gravity, forces and contacts, its transform written after
/// each fixed step) or kinematic (it follows its transform and pushes dynamic bodies, nothing pushes it). The
/// colliders on its object and on descendants without a body of their own make up its shape.
/// </summary>
/// <remarks>
/// Units: kilograms, metres, seconds, radians per second for angular velocity. The mass is whatever is set here
/// (1 by default), not derived from the shapes; their relative sizes only shape the inertia. The body rotates
/// about its object's origin. Forces and accelerations act over the next fixed step; impulses and velocity
/// changes act at once. A body sleeps when it has rested for a while and wakes on contact, on a force or on a
/// change of velocity.
/// </remarks>
public sealed class Rigidbody : Component
{
    [Authored] private float _mass = 1f;
    [Authored] private bool _useGravity = true;
    [Authored] private bool _isKinematic;
    [Authored] private float _drag;
    [Authored] private float _angularDrag = 0.05f;
    [Authored] private RigidbodyConstraints _constraints;
    [Authored] private float _maxDepenetrationVelocity = 1e32f;

    private bool _hierarchyActive;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    // Simulation state, owned by the world while the body is registered with it.
    internal PhysicsWorld? _world;
    internal int _serial;
    internal JRigidBody? _body;
    internal long _stamp;
    internal int _depth;
    internal bool _massDirty;

    // Accumulated until the next fixed step consumes them.
    internal Vector3 _force;
    internal Vector3 _acceleration;
    internal Vector3 _torque;
    internal Vector3 _angularAcceleration;
    internal bool _hasMovePosition;
    internal bool _hasMoveRotation;
    internal bool _kinematicMoved;
    internal Vector3 _movePosition;
    internal Quaternion _moveRotation = Quaternion.Identity;

    /// <summary>Kilograms; above zero.</summary>
    public float mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A body's mass is a finite value above 0.");
            _mass = value;
            _world?.MarkMassDirty(this);
        }
    }

    /// <summary>Switched on, it wakes the body: one that slept in the air with gravity off falls.</summary>
    public bool useGravity
    {
        get => _useGravity;
        set
        {
            if (_useGravity == value) return;
            _useGravity = value;
            if (value && Dynamic) Wake();
        }
    }

    /// <summary>
    /// A kinematic body follows its transform (and <see cref="MovePosition"/>) and ignores forces and contacts;
    /// made kinematic, a moving body stops where it is.
    /// </summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (_body is null) return;
            _body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (value)
            {
                // A kinematic body moves only as it is moved: the motion it had as a dynamic one stops here.
                ClearPending();
                _body.Velocity = JVector.Zero;
                _body.AngularVelocity = JVector.Zero;
            }
            _world!.MarkMassDirty(this);
        }
    }

    /// <summary>Linear drag per second: each fixed step keeps 1 − drag × step of the velocity.</summary>
    public float drag
    {
        get => _drag;
        set
        {
            _drag = Math.Max(0f, value);
            ApplyDamping();
        }
    }

    /// <summary>Angular drag per second, as <see cref="drag"/>.</summary>
    public float angularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = Math.Max(0f, value);
            ApplyDamping();
        }
    }

    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (_body is not null) _body.AllowedMotion = MotionAxesOf(value);
        }
    }

    /// <summary>
    /// Highest speed at which an overlap is pushed apart. Kept for authored data and read back as set; the
    /// solver does not read it (its own contact bias bounds how fast overlaps are resolved).
    /// </summary>
    public float maxDepenetrationVelocity
    {
        get => _maxDepenetrationVelocity;
        set => _maxDepenetrationVelocity = value;
    }

    /// <summary>Metres per second.</summary>
    public Vector3 velocity
    {
        get => _body is null ? _velocity : (Vector3)_body.Velocity;
        set
        {
            _velocity = Restrict(value, linear: true);
            if (_body is null || _body.MotionType == MotionType.Static) return;
            _body.Velocity = value;
            if (value != Vector3.Zero) _body.SetActivationState(true);
        }
    }

    /// <summary>Radians per second, about world axes.</summary>
    public Vector3 angularVelocity
    {
        get => _body is null ? _angularVelocity : (Vector3)_body.AngularVelocity;
        set
        {
            _angularVelocity = Restrict(value, linear: false);
            if (_body is null || _body.MotionType == MotionType.Static) return;
            _body.AngularVelocity = value;
            if (value != Vector3.Zero) _body.SetActivationState(true);
        }
    }

    /// <summary>Where the simulation has the body; setting it moves body and transform at once (a teleport).</summary>
    public Vector3 position
    {
        get => _body is null ? transform.position : (Vector3)_body.Position;
        set
        {
            transform.position = value;
            _world?.PlaceFromTransform(this);
        }
    }

    public Quaternion rotation
    {
        get => _body is null ? transform.rotation : (Quaternion)_body.Orientation;
        set
        {
            transform.rotation = value;
            _world?.PlaceFromTransform(this);
        }
    }

    /// <summary>
    /// Moves the body towards <paramref name="target"/> in the next fixed step, with the velocity that reaches it in
    /// that step. A kinematic body gets there whatever it meets, pushing it. A dynamic body is stopped by what it
    /// meets (floors, walls, heavier bodies) and pushes what gives way; the move's velocity is taken back out
    /// after the step, so its own velocity (a fall under gravity, a push it received) goes on unchanged, and
    /// frozen position axes are not moved.
    /// </summary>
    public void MovePosition(Vector3 target)
    {
        if (_body is null)
        {
            transform.position = target;
            return;
        }
        _hasMovePosition = true;
        _movePosition = target;
    }

    /// <summary>Turns the body to <paramref name="target"/> at the next fixed step, as <see cref="MovePosition"/>.</summary>
    public void MoveRotation(Quaternion target)
    {
        if (_body is null)
        {
            transform.rotation = target;
            return;
        }
        _hasMoveRotation = true;
        _moveRotation = Quaternion.Normalize(target);
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Dynamic || !IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: _force += force; Wake(); break;
            case ForceMode.Acceleration: _acceleration += force; Wake(); break;
            case ForceMode.Impulse: velocity += force / _mass; break;
            case ForceMode.VelocityChange: velocity += force; break;
        }
    }

    /// <summary>A force at a world point: as <see cref="AddForce"/>, plus the turn it gives about the body's origin.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (!Dynamic || !IsFinite(force) || !IsFinite(worldPoint)) return;
        var body = _body!;
        switch (mode)
        {
            case ForceMode.Force:
            case ForceMode.Acceleration:
                var f = mode == ForceMode.Force ? force : force * _mass;
                _force += f;
                _torque += Vector3.Cross(worldPoint - (Vector3)body.Position, f);
                Wake();
                break;
            case ForceMode.Impulse:
            case ForceMode.VelocityChange:
                JVector impulse = mode == ForceMode.Impulse ? force : force * _mass;
                JVector at = worldPoint;
                body.ApplyImpulse(impulse, at);
                break;
        }
    }

    /// <summary>Torque in newton-metres about world axes (or its acceleration, impulse or velocity-change forms).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Dynamic || !IsFinite(torque)) return;
        switch (mode)
        {
            case ForceMode.Force: _torque += torque; Wake(); break;
            case ForceMode.Acceleration: _angularAcceleration += torque; Wake(); break;
            case ForceMode.Impulse:
                JVector t = torque;
                angularVelocity += (Vector3)JVector.Transform(t, _body!.Data.InverseInertiaWorld);
                break;
            case ForceMode.VelocityChange: angularVelocity += torque; break;
        }
    }

    public void Sleep()
    {
        if (_body is null) return;
        ClearPending();
        _body.SetActivationState(false);
    }

    public void WakeUp() => _body?.SetActivationState(true);

    public bool IsSleeping() => _body is not null && !_body.IsActive;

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

    private void Refresh()
    {
        bool want = _hierarchyActive && !_destroyed && sceneObject.Scene is not null;
        if (want && _world is null) PhysicsWorld.Of(sceneObject.Scene!.Runtime).AddBody(this);
        else if (!want && _world is not null) _world.RemoveBody(this);
    }

    private bool Dynamic => _body is not null && !_isKinematic;

    private void Wake()
    {
        if (_body is not null && !_body.IsActive) _body.SetActivationState(true);
    }

    internal void ClearPending()
    {
        _force = _acceleration = _torque = _angularAcceleration = Vector3.Zero;
    }

    /// <summary>Called by the world when the body enters the simulation: the authored state goes to the new body.</summary>
    internal void Configure(JRigidBody body)
    {
        _body = body;
        body.Tag = this;
        body.AffectedByGravity = false; // gravity is applied with the step's forces, see PhysicsWorld
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AllowedMotion = MotionAxesOf(_constraints);
        ApplyDamping();
        if (_velocity != Vector3.Zero) body.Velocity = _velocity;
        if (_angularVelocity != Vector3.Zero) body.AngularVelocity = _angularVelocity;
    }

    /// <summary>Called by the world when the body leaves the simulation: its motion is kept for a return.</summary>
    internal void Release()
    {
        if (_body is not null)
        {
            _velocity = _body.Velocity;
            _angularVelocity = _body.AngularVelocity;
        }
        _body = null;
        _hasMovePosition = _hasMoveRotation = false;
        ClearPending();
    }

    private void ApplyDamping()
    {
        if (_body is null) return;
        float step = EngineTime.DefaultFixedDeltaTime;
        _body.Damping = (Math.Clamp(_drag * step, 0f, 1f), Math.Clamp(_angularDrag * step, 0f, 1f));
    }

    private Vector3 Restrict(Vector3 v, bool linear)
    {
        var c = _constraints;
        if (linear)
        {
            if ((c & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0f;
            if ((c & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0f;
            if ((c & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0f;
        }
        else
        {
            if ((c & RigidbodyConstraints.FreezeRotationX) != 0) v.X = 0f;
            if ((c & RigidbodyConstraints.FreezeRotationY) != 0) v.Y = 0f;
            if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) v.Z = 0f;
        }
        return v;
    }

    internal Vector3 RestrictLinear(Vector3 v) => Restrict(v, linear: true);

    internal Vector3 RestrictAngular(Vector3 v) => Restrict(v, linear: false);

    private static MotionAxes MotionAxesOf(RigidbodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
