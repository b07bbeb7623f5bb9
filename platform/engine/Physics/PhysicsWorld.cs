using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Platform.Engine.Physics;

/// <summary>
/// The rigid-body simulation of one runtime, on Jitter2: bodies, colliders, joints, the layer collision matrix,
/// contact callbacks and queries. It steps once per fixed step (0.02 s, two substeps, single-threaded, contacts
/// solved in a repeatable order, so the same inputs give the same result in any process) after the fixed-step hooks, then calls the contact hooks.
/// Contact hooks and query results come in the colliders' order of joining the world, never in the library's own
/// orders, which change from one process to the next.
/// </summary>
/// <remarks>
/// <para>The app adds it to the runtime at start-up; when it has not, the first collider, body, joint or static
/// <see cref="Physics"/> call creates it on demand.</para>
/// <para>Transforms and bodies stay in step: before each step (and before a query, when any transform changed)
/// bodies whose transforms were moved by someone else — a tween, a re-parent, game code — are placed there,
/// kinematic bodies included; after the step dynamic bodies write their transforms, parents before children.
/// Colliders follow their object's pose and scale on their body, and static colliders follow their object.</para>
/// <para>Structural changes (a collider or body switched on or off, a re-parent, a size change) are applied
/// lazily before the next step or query, so a hierarchy can be assembled in any order within a frame.</para>
/// </remarks>
public sealed class PhysicsWorld : RuntimeSystem, IDisposable
{
    /// <summary>Every fixed step is split into this many solver substeps.</summary>
    public const int Substeps = 2;

    public const int AllLayers = ~0;

    /// <summary>Every layer but "Ignore Raycast"; the default mask of ray casts.</summary>
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);

    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    private readonly World _world;
    private readonly ContactTracker _contacts;
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Joint> _joints = new();
    private readonly HashSet<long> _ignoredBodyPairs = new();
    private readonly uint[] _layerMatrix = new uint[32];
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<RaycastHit> _rayHits = new();
    private readonly List<(Rigidbody Body, JVector Velocity, JVector Angular)> _kinematicMoves = new();
    private readonly List<(Rigidbody Body, Vector3 Own, Vector3 Move)> _dynamicMoves = new();
    private bool _bindingsDirty;
    private bool _bodyOrderDirty;
    private int _seenTransformChanges;
    private int _nextSerial = 1;
    private bool _disposed;

    public PhysicsWorld()
    {
        _world = new World
        {
            SubstepCount = Substeps,
            // The extra manifold points the library adds per contact cost about a fifth of a dense pile's step;
            // with two substeps and persistent manifolds, resting boxes and capsules stay stable without them.
            EnableAuxiliaryContactPoints = false,
            // The library's regular solver, even single-threaded, orders contacts so that one process's run
            // differs from the next from the first step on; this one solves them in creation order, so the
            // same seed and input give the same frames in every process.
            SolveMode = SolveMode.Deterministic,
        };
        // Jitter's own narrow-phase filter (triangle-edge smoothing) stays in the chain behind ours.
        _contacts = new ContactTracker(this, _world.NarrowPhaseFilter);
        _world.NarrowPhaseFilter = _contacts;
        _world.BroadPhaseFilter = _contacts;
        Array.Fill(_layerMatrix, ~0u);
        _seenTransformChanges = Transform.s_changes - 1;
    }

    /// <summary>Metres per second squared; acts on dynamic bodies whose <see cref="Rigidbody.useGravity"/> is set.</summary>
    public Vector3 gravity { get; set; } = DefaultGravity;

    /// <summary>Whether queries with <see cref="QueryTriggerInteraction.Default"/> report triggers.</summary>
    public bool queriesHitTriggers { get; set; } = true;

    public int BodyCount => _bodies.Count;

    public int ColliderCount => _colliders.Count;

    /// <summary>Pairs of colliders touching after the last step, triggers included.</summary>
    public int ContactPairCount => _contacts.PairCount;

    /// <summary>The world of <paramref name="runtime"/>, created and added to it when it has none.</summary>
    public static PhysicsWorld Of(Runtime runtime)
        => runtime.TryGetSystem(out PhysicsWorld world) ? world : runtime.AddSystem(new PhysicsWorld());

    /// <summary>The world of <see cref="Runtime.Current"/>.</summary>
    public static PhysicsWorld Current
        => Of(Runtime.Current ?? throw new InvalidOperationException("No runtime is running: physics needs one."));

    // ---- Layer collision matrix -----------------------------------------------------------------------

    /// <summary>Stops (or, with <paramref name="ignore"/> false, restores) contacts between two layers, both ways.</summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        if (ignore)
        {
            _layerMatrix[layer1] &= ~(1u << layer2);
            _layerMatrix[layer2] &= ~(1u << layer1);
        }
        else
        {
            _layerMatrix[layer1] |= 1u << layer2;
            _layerMatrix[layer2] |= 1u << layer1;
        }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        return !LayersCollide(layer1, layer2);
    }

    internal bool LayersCollide(int layer1, int layer2) => (_layerMatrix[layer1] & (1u << layer2)) != 0;

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is 0–31.");
    }

    internal bool IsIgnoredPair(Rigidbody a, Rigidbody b) => _ignoredBodyPairs.Count > 0 && _ignoredBodyPairs.Contains(PairKey(a._serial, b._serial));

    private static long PairKey(int a, int b) => ((long)Math.Min(a, b) << 32) | (uint)Math.Max(a, b);

    // ---- Registration (called by the components) --------------------------------------------------------

    internal void AddBody(Rigidbody rb)
    {
        ThrowIfDisposed();
        rb._world = this;
        rb._serial = _nextSerial++;
        var t = rb.transform;
        var body = _world.CreateRigidBody();
        body.Position = t.position;
        body.Orientation = t.rotation;
        rb.Configure(body);
        rb._stamp = ChainStamp(t);
        rb._depth = Depth(t);
        rb._massDirty = true;
        InsertByDepth(rb);
        UpdateMass(rb);
        _bindingsDirty = true;
    }

    internal void RemoveBody(Rigidbody rb)
    {
        foreach (var c in _colliders)
        {
            if (!ReferenceEquals(c._boundBody, rb)) continue;
            // The shapes leave with the body; the colliders find their new place at the next rebind.
            c._shape = null;
            c._boundBody = null;
        }
        var body = rb._body;
        rb.Release();
        if (body is not null && !_disposed)
        {
            foreach (var j in _joints)
            {
                if (!ReferenceEquals(j._builtOwn, body) && !ReferenceEquals(j._builtOther, body)) continue;
                RemoveConstraints(j);
            }
            _world.Remove(body);
        }
        _bodies.Remove(rb);
        rb._world = null;
        _bindingsDirty = true;
    }

    internal void AddCollider(Collider c)
    {
        ThrowIfDisposed();
        c._world = this;
        c._serial = _nextSerial++;
        c._shape = null;
        _colliders.Add(c);
        _bindingsDirty = true;
    }

    internal void RemoveCollider(Collider c)
    {
        DetachShape(c);
        _colliders.Remove(c);
        c._world = null;
        // The body it leaves needs its inertia again.
        _bindingsDirty = true;
    }

    internal void AddJoint(Joint j)
    {
        ThrowIfDisposed();
        j._world = this;
        _joints.Add(j);
        _bindingsDirty = true;
    }

    internal void RemoveJoint(Joint j)
    {
        RemoveConstraints(j);
        _joints.Remove(j);
        j._world = null;
        _bindingsDirty = true;
    }

    internal void MarkShapeDirty(Collider c)
    {
        DetachShape(c);
        _bindingsDirty = true;
    }

    internal void MarkMassDirty(Rigidbody rb)
    {
        rb._massDirty = true;
        UpdateMass(rb);
    }

    internal void MarkJointsDirty()
    {
        foreach (var j in _joints) RemoveConstraints(j);
        _bindingsDirty = true;
    }

    /// <summary>A teleport asked for through the body: the simulation follows the transform now.</summary>
    internal void PlaceFromTransform(Rigidbody rb)
    {
        var t = rb.transform;
        Place(rb._body!, t.position, t.rotation);
        rb._hasMovePosition = rb._hasMoveRotation = false;
        rb._stamp = ChainStamp(t);
    }

    // ---- Binding colliders to bodies ----------------------------------------------------------------------

    /// <summary>Applies pending structural changes: colliders to their bodies, masses, joints.</summary>
    internal void EnsureBindings()
    {
        if (!_bindingsDirty || _disposed) return;
        _bindingsDirty = false;

        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var target = Collider.FindBody(c.sceneObject, registeredOnly: true);
            if (c._shape is not null && ReferenceEquals(target, c._boundBody)) continue;
            DetachShape(c);
            AttachShape(c, target);
        }
        foreach (var rb in _bodies)
            if (rb._massDirty) UpdateMass(rb);
        // A joint's rest pose is the bodies' pose now: bring them to their transforms before building it.
        SyncFromTransforms();
        RebuildJoints();
    }

    private void AttachShape(Collider c, Rigidbody? body)
    {
        c.WorldFrame(out var centre, out var rotation, out var scale);
        var primitive = c.CreateShape(scale);
        c._scale = scale;
        if (body is not null)
        {
            var bt = body.transform;
            RelativePose(bt.position, bt.rotation, centre, rotation, out c._localPosition, out c._localRotation);
            var shape = new ColliderShape(c, primitive, c._localPosition, JMatrix.CreateFromQuaternion(c._localRotation * c.ShapeRotation));
            body._body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c._shape = shape;
            c._boundBody = body;
            body._massDirty = true;
        }
        else
        {
            c._localPosition = Vector3.Zero;
            c._localRotation = Quaternion.Identity;
            var shape = new ColliderShape(c, primitive, JVector.Zero, JMatrix.CreateFromQuaternion(c.ShapeRotation));
            var holder = _world.CreateRigidBody();
            holder.MotionType = MotionType.Static;
            holder.Position = centre;
            holder.Orientation = rotation;
            holder.Tag = c;
            holder.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c._shape = shape;
            c._staticBody = holder;
            c._stamp = ChainStamp(c.transform);
        }
    }

    private void DetachShape(Collider c)
    {
        var shape = c._shape;
        c._shape = null;
        if (c._staticBody is { } holder)
        {
            if (!_disposed && holder.IsValid) _world.Remove(holder);
            c._staticBody = null;
        }
        else if (shape is not null && c._boundBody is { } rb && rb._body is { } body && ReferenceEquals(shape.RigidBody, body))
        {
            body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            rb._massDirty = true;
        }
        c._boundBody = null;
    }

    private static void RelativePose(Vector3 bodyPos, Quaternion bodyRot, Vector3 pos, Quaternion rot, out Vector3 localPos, out Quaternion localRot)
    {
        var inv = Quaternion.Conjugate(bodyRot);
        localPos = Vector3.Transform(pos - bodyPos, inv);
        localRot = Quaternion.Normalize(inv * rot);
    }

    /// <summary>Mass as set on the body; inertia from the solid shapes' relative sizes, scaled to that mass.</summary>
    private static void UpdateMass(Rigidbody rb)
    {
        var body = rb._body;
        if (body is null) return;
        rb._massDirty = false;
        float mass = rb.mass;
        var inertia = JSymmetricMatrix.Zero;
        float volume = 0f;
        foreach (var s in body.Shapes)
        {
            if (s is ColliderShape cs && cs.Owner.isTrigger) continue;
            s.CalculateMassInertia(out var i, out _, out float m);
            inertia += i;
            volume += m;
        }
        // Without solid shapes, a unit cube's inertia keeps the body turnable.
        inertia = volume > 0f ? inertia * (mass / volume) : JSymmetricMatrix.Identity * (mass / 6f);
        body.SetMassInertia(inertia, mass);
    }

    // ---- Joints -----------------------------------------------------------------------------------------

    private void RebuildJoints()
    {
        _ignoredBodyPairs.Clear();
        foreach (var j in _joints)
        {
            var own = j.GetComponent<Rigidbody>();
            var other = j.connectedBody;
            var ownBody = own?._body;
            var otherBody = other is null ? _world.NullBody : (EngineObject.IsSet(other) ? other._body : null);
            bool valid = ownBody is not null && otherBody is not null && !ReferenceEquals(ownBody, otherBody);
            bool current = valid && ReferenceEquals(j._builtOwn, ownBody) && ReferenceEquals(j._builtOther, otherBody) && j._built.TrueForAll(static c => c.IsValid);
            if (!current)
            {
                RemoveConstraints(j);
                if (valid)
                {
                    j.WorldAnchor(out var pivot, out var axis);
                    try
                    {
                        j.Build(_world, ownBody!, otherBody!, pivot, axis, j._built);
                        j._builtOwn = ownBody;
                        j._builtOther = otherBody;
                    }
                    catch (Exception e)
                    {
                        RemoveConstraints(j);
                        Log.Exception(e, $"Joint {j.GetType().Name} on '{j.name}' could not be built");
                    }
                }
            }
            if (valid && !j.enableCollision && other is not null) _ignoredBodyPairs.Add(PairKey(own!._serial, other._serial));
        }
    }

    private void RemoveConstraints(Joint j)
    {
        if (!_disposed)
            foreach (var c in j._built)
                if (c.IsValid) _world.Remove(c);
        j._built.Clear();
        j._builtOwn = null;
        j._builtOther = null;
    }

    // ---- Transforms ---------------------------------------------------------------------------------------

    private static long ChainStamp(Transform t) => t.PoseStamp();

    private static int Depth(Transform t)
    {
        int d = 0;
        for (var x = t.parent; x is not null; x = x.parent) d++;
        return d;
    }

    private void InsertByDepth(Rigidbody rb)
    {
        int i = _bodies.Count;
        while (i > 0 && _bodies[i - 1]._depth > rb._depth) i--;
        _bodies.Insert(i, rb);
    }

    private static void Place(JRigidBody body, Vector3 position, Quaternion rotation)
    {
        if ((Vector3)body.Position != position) body.Position = position;
        if ((Quaternion)body.Orientation != rotation) body.Orientation = rotation;
    }

    /// <summary>Bodies and colliders follow transforms that someone else moved since the last sync.</summary>
    private void SyncFromTransforms()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var t = rb.transform;
            long stamp = ChainStamp(t);
            if (stamp == rb._stamp) continue;
            rb._stamp = stamp;
            int depth = Depth(t);
            if (depth != rb._depth)
            {
                rb._depth = depth;
                _bodyOrderDirty = true;
            }
            Place(rb._body!, t.position, t.rotation);
        }

        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c._shape is null) continue;
            if (c._boundBody is { } rb)
            {
                var bt = rb.transform;
                Vector3 lp, scale;
                Quaternion lr;
                if (ReferenceEquals(c.transform, bt))
                {
                    // On the body's own object the offset is the scaled centre: no world pose to walk up and undo.
                    scale = bt.lossyScale;
                    lp = c.center * scale;
                    lr = Quaternion.Identity;
                }
                else
                {
                    c.WorldFrame(out var centre, out var rotation, out scale);
                    RelativePose(bt.position, bt.rotation, centre, rotation, out lp, out lr);
                }
                if (!Near(lp, c._localPosition) || !Near(lr, c._localRotation) || !Near(scale, c._scale))
                {
                    DetachShape(c);
                    AttachShape(c, rb);
                }
            }
            else
            {
                long stamp = ChainStamp(c.transform);
                if (stamp == c._stamp) continue;
                c._stamp = stamp;
                c.WorldFrame(out var centre, out var rotation, out var scale);
                if (Near(scale, c._scale)) Place(c._staticBody!, centre, rotation);
                else
                {
                    DetachShape(c);
                    AttachShape(c, null);
                }
            }
        }

        if (_bodyOrderDirty)
        {
            _bodyOrderDirty = false;
            // Parents write their transforms before their children; a stable sort keeps registration order.
            var sorted = _bodies.OrderBy(static b => b._depth).ToList();
            _bodies.Clear();
            _bodies.AddRange(sorted);
        }
        foreach (var rb in _bodies)
            if (rb._massDirty) UpdateMass(rb);
        _seenTransformChanges = Transform.s_changes;
    }

    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) <= 1e-10f * MathF.Max(1f, a.LengthSquared());

    private static bool Near(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) >= 1f - 1e-9f;

    /// <summary>Makes queries see the current transforms (they do so by themselves; this is for explicit callers).</summary>
    public void SyncTransforms()
    {
        EnsureBindings();
        SyncFromTransforms();
    }

    private void PrepareQuery()
    {
        ThrowIfDisposed();
        EnsureBindings();
        if (Transform.s_changes != _seenTransformChanges) SyncFromTransforms();
    }

    // ---- The step -----------------------------------------------------------------------------------------

    protected internal override void OnPhysicsStep(float fixedDeltaTime) => Step(fixedDeltaTime);

    protected internal override void OnQuit() => Dispose();

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds and calls the contact hooks.</summary>
    public void Step(float dt)
    {
        if (_disposed || !(dt > 0f)) return;
        EnsureBindings();
        SyncFromTransforms();
        ApplyMovesAndForces(dt);
        _world.Step(dt, multiThread: false);
        WriteTransforms();
        _contacts.EndStep();
    }

    private void ApplyMovesAndForces(float dt)
    {
        float substep = dt / Substeps;
        var g = gravity;
        _kinematicMoves.Clear();
        _dynamicMoves.Clear();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb._body!;
            if (rb.isKinematic)
            {
                if (rb._hasMovePosition || rb._hasMoveRotation)
                {
                    // A kinematic move is a velocity for one step, so what it meets is pushed, not overlapped.
                    _kinematicMoves.Add((rb, body.Velocity, body.AngularVelocity));
                    rb._kinematicMoved = true;
                    if (rb._hasMovePosition) body.Velocity = (rb._movePosition - (Vector3)body.Position) / dt;
                    if (rb._hasMoveRotation) body.AngularVelocity = AngularVelocityTowards(body.Orientation, rb._moveRotation, dt);
                    body.SetActivationState(true);
                }
                rb._hasMovePosition = rb._hasMoveRotation = false;
                continue;
            }

            // A dynamic move is a velocity added for this step only, so the solver stops it at what it meets (a
            // wall, a pillar) as it stops any motion; the body's own velocity (a fall, a push) goes on beside it.
            if (rb._hasMovePosition)
            {
                var move = rb.RestrictLinear((rb._movePosition - (Vector3)body.Position) / dt);
                if (move != Vector3.Zero)
                {
                    Vector3 own = body.Velocity;
                    _dynamicMoves.Add((rb, own, move));
                    body.Velocity = own + move;
                    body.SetActivationState(true);
                }
            }
            // A turn of a body whose rotation is the mover's to set is placed at once; nothing pushes back.
            if (rb._hasMoveRotation && (Quaternion)body.Orientation != rb._moveRotation) body.Orientation = rb._moveRotation;
            rb._hasMovePosition = rb._hasMoveRotation = false;

            ref var d = ref body.Data;
            JVector force = rb._force;
            var dv = (Vector3)JVector.Multiply(force, d.InverseMassVector) + rb.RestrictLinear(rb._acceleration + (rb.useGravity ? g : Vector3.Zero));
            JVector torque = rb._torque;
            var dw = (Vector3)JVector.Transform(torque, d.InverseInertiaWorld) + rb.RestrictAngular(rb._angularAcceleration);
            // The solver adds these once per substep; gravity and forces are ours, not the library's, so they act
            // in the step they are given (the library would apply them one step late).
            d.DeltaVelocity = dv * substep;
            d.DeltaAngularVelocity = dw * substep;
            rb.ClearPending();
        }
    }

    /// <summary>
    /// The body's own velocity after a step that carried a move: the move taken back out. Along the move, what
    /// stopped the move (a wall) leaves no speed backwards: the own speed there is kept at most at what it was
    /// before the step, so leaning on a wall neither builds up speed nor bounces the body off; a level move
    /// lifted by a slope leaves no speed upwards.
    /// </summary>
    private static Vector3 WithoutMove(Vector3 after, Vector3 own, Vector3 move)
    {
        float m = move.Length();
        var u = move / m;
        float along = Vector3.Dot(after, u);
        float kept = along - m;
        float floor = MathF.Min(0f, Vector3.Dot(own, u));
        if (kept < floor) kept = floor;
        var result = after + u * (kept - along);
        // A level move up a slope is lifted by the slope within the step; that lift is the move's too, so the
        // body does not go on rising past the slope's top (it rises at most as fast as it did before).
        if (move.Y == 0f)
        {
            float rising = MathF.Max(own.Y, 0f);
            if (result.Y > rising) result.Y = rising;
        }
        return result;
    }

    private static Vector3 AngularVelocityTowards(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (delta.W < 0f) delta = Quaternion.Negate(delta);
        float sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        if (sinHalf < 1e-9f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
    }

    private void WriteTransforms()
    {
        foreach (var (rb, v, w) in _kinematicMoves)
        {
            if (rb._body is not { } body) continue;
            body.Velocity = v;
            body.AngularVelocity = w;
        }
        foreach (var (rb, own, move) in _dynamicMoves)
            if (rb._body is { } body) body.Velocity = WithoutMove(body.Velocity, own, move);
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb._body!;
            bool moved = rb.isKinematic ? rb._kinematicMoved || body.Velocity != JVector.Zero || body.AngularVelocity != JVector.Zero
                                        : body.IsActive;
            rb._kinematicMoved = false;
            if (!moved) continue;
            var t = rb.transform;
            Vector3 p = body.Position;
            Quaternion r = body.Orientation;
            if (t.position != p) t.position = p;
            if (t.rotation != r) t.rotation = r;
        }
        // Our own writes are not moves by someone else: take the stamps after all of them (children's depend on parents').
        for (int i = 0; i < _bodies.Count; i++) _bodies[i]._stamp = ChainStamp(_bodies[i].transform);
        _seenTransformChanges = Transform.s_changes;
    }

    // ---- Queries -----------------------------------------------------------------------------------------

    private bool HitsTriggers(QueryTriggerInteraction q) => q == QueryTriggerInteraction.Include || (q == QueryTriggerInteraction.Default && queriesHitTriggers);

    private struct ProxySink : ISink<IDynamicTreeProxy>
    {
        public List<IDynamicTreeProxy> Into;

        public void Add(in IDynamicTreeProxy item) => Into.Add(item);
    }

    private bool Accepts(Collider c, int layerMask, bool triggers) => (triggers || !c.isTrigger) && Layers.InMask(c.sceneObject.layer, layerMask);

    /// <summary>
    /// Colliders overlapping the sphere, written into <paramref name="results"/> (at most its length) in the order
    /// they joined the world, the same in every run; returns how many. Allocates nothing.
    /// </summary>
    public int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.Default)
    {
        ArgumentNullException.ThrowIfNull(results);
        PrepareQuery();
        if (results.Length == 0 || !(radius >= 0f)) return 0;
        bool triggers = HitsTriggers(queryTriggers);
        var r = new Vector3(radius);
        var box = new JBoundingBox(position - r, position + r);
        _candidates.Clear();
        var sink = new ProxySink { Into = _candidates };
        _world.DynamicTree.Query(ref sink, box);
        // The library's tree hands its candidates over in an order that follows how its nodes were rebuilt, which
        // follows its pair hash set (hashed with a seed new in every process). The hits are kept in serial order
        // instead (the order the colliders joined the world), a full buffer keeping the earliest, so a caller
        // that takes the first hit takes the same one in every run. Hits are few: an insertion, no sort.
        int n = 0;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not ColliderShape cs) continue;
            var c = cs.Owner;
            if (!Accepts(c, layerMask, triggers)) continue;
            if (n == results.Length && c._serial > results[n - 1]._serial) continue;
            c.SimulationFrame(out var centre, out var rotation);
            if (!c.OverlapsSphere(centre, rotation, c._scale, position, radius)) continue;
            // With the buffer full the last kept hit drops out.
            int at = n < results.Length ? n++ : n - 1;
            while (at > 0 && results[at - 1]._serial > c._serial)
            {
                results[at] = results[at - 1];
                at--;
            }
            results[at] = c;
        }
        _candidates.Clear();
        return n;
    }

    /// <summary>Colliders overlapping the sphere, as a new array.</summary>
    public Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.Default)
    {
        var buffer = new Collider[Math.Max(_colliders.Count, 1)];
        int n = OverlapSphereNonAlloc(position, radius, buffer, layerMask, queryTriggers);
        return buffer.AsSpan(0, n).ToArray();
    }

    /// <summary>
    /// The nearest collider along the ray from <paramref name="origin"/> in <paramref name="direction"/>, within
    /// <paramref name="maxDistance"/> metres. A collider the ray starts inside is not hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.Default)
    {
        hit = default;
        PrepareQuery();
        if (!CollectRayHits(origin, direction, maxDistance, layerMask, queryTriggers, nearestOnly: true)) return false;
        hit = _rayHits[0];
        _rayHits.Clear();
        return true;
    }

    /// <summary>Every collider along the ray, nearest first, written into <paramref name="results"/>; returns how many.</summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.Default)
    {
        ArgumentNullException.ThrowIfNull(results);
        PrepareQuery();
        if (!CollectRayHits(origin, direction, maxDistance, layerMask, queryTriggers, nearestOnly: false)) return 0;
        int n = Math.Min(results.Length, _rayHits.Count);
        for (int i = 0; i < n; i++) results[i] = _rayHits[i];
        _rayHits.Clear();
        return n;
    }

    /// <summary>The first collider on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.Default)
    {
        var d = end - start;
        float len = d.Length();
        if (len < 1e-9f)
        {
            hit = default;
            return false;
        }
        return Raycast(start, d / len, out hit, len, layerMask, queryTriggers);
    }

    private bool CollectRayHits(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction queryTriggers, bool nearestOnly)
    {
        _rayHits.Clear();
        float len = direction.Length();
        if (!(len > 1e-12f) || !(maxDistance >= 0f)) return false;
        JVector o = origin;
        JVector dir = direction / len;
        bool triggers = HitsTriggers(queryTriggers);
        _candidates.Clear();
        var sink = new ProxySink { Into = _candidates };
        _world.DynamicTree.Query(ref sink, o, dir);
        // Of two hits at one distance (a ray down the seam of two floor pieces) the collider that joined the world
        // first is the nearer, whatever order the library's tree hands them over in (see OverlapSphereNonAlloc).
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not ColliderShape cs) continue;
            var c = cs.Owner;
            if (!Accepts(c, layerMask, triggers)) continue;
            if (!cs.RayCast(o, dir, out var normal, out float lambda)) continue;
            // The library reports a ray that starts inside a shape as a hit at 0 without a normal: not a hit here.
            if (lambda <= 0f && normal == JVector.Zero) continue;
            if (lambda > maxDistance) continue;
            var h = new RaycastHit { point = o + dir * lambda, normal = normal, distance = lambda, collider = c };
            if (nearestOnly)
            {
                if (_rayHits.Count == 0) _rayHits.Add(h);
                else if (Before(h, _rayHits[0])) _rayHits[0] = h;
            }
            else
            {
                int at = _rayHits.Count;
                while (at > 0 && Before(h, _rayHits[at - 1])) at--;
                _rayHits.Insert(at, h);
            }
        }
        _candidates.Clear();
        return _rayHits.Count > 0;
    }

    /// <summary>Nearer first; at one distance, the collider that joined the world first.</summary>
    private static bool Before(in RaycastHit a, in RaycastHit b)
        => a.distance < b.distance || (a.distance == b.distance && a.collider!._serial < b.collider!._serial);

    // ---- Lifetime ------------------------------------------------------------------------------------------

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    /// <summary>Releases the simulation's memory; the components drop out of it.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        foreach (var c in _colliders.ToArray())
        {
            c._shape = null;
            c._staticBody = null;
            c._boundBody = null;
            c._world = null;
        }
        foreach (var rb in _bodies.ToArray())
        {
            rb.Release();
            rb._world = null;
        }
        foreach (var j in _joints)
        {
            j._built.Clear();
            j._world = null;
        }
        _colliders.Clear();
        _bodies.Clear();
        _joints.Clear();
        _contacts.Clear();
        _disposed = true;
        _world.Dispose();
    }
}
