using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Platform.Engine.Physics;

/// <summary>
/// Turns the simulation's contacts into enter, stay and exit callbacks. The narrow-phase filter records every
/// touching pair of colliders during the step (trigger pairs are recorded and then refused, so nothing pushes
/// them apart); after the step the pairs are compared with the previous step's. Pairs the simulation did not
/// test again because both bodies sleep (or neither can move) are carried over instead of ending.
/// The broad-phase filter applies the layer collision matrix and the joints' no-collision pairs.
/// </summary>
internal sealed class ContactTracker : INarrowPhaseFilter, IBroadPhaseFilter
{
    private enum Kind
    {
        Enter,
        Stay,
        Exit,
    }

    private struct Pair
    {
        public long Key;
        public Collider A;
        public Collider B;
        public bool Trigger;
        public bool Carried;

        /// <summary>Touching in the previous step too (a stay, not an enter); set by <see cref="EndStep"/>.</summary>
        public bool Stayed;
        public Vector3 PointA;
        public Vector3 PointB;

        /// <summary>Unit normal from A towards B.</summary>
        public Vector3 Normal;

        public float Penetration;

        /// <summary>B's velocity minus A's at the contact, before the solver ran.</summary>
        public Vector3 RelativeVelocity;
    }

    private readonly PhysicsWorld _owner;
    private readonly INarrowPhaseFilter? _chained;
    private List<Pair> _current = new();
    private List<Pair> _previous = new();
    private Dictionary<long, int> _currentIndex = new();
    private Dictionary<long, int> _previousIndex = new();
    private readonly List<Pair> _exits = new();
    private static readonly Comparison<Pair> s_byKey = static (x, y) => x.Key.CompareTo(y.Key);

    // The order of this step's pairs for their hooks: keys sorted with their places in the current list.
    private long[] _orderKeys = new long[64];
    private int[] _order = new int[64];

    public ContactTracker(PhysicsWorld owner, INarrowPhaseFilter? chained)
    {
        _owner = owner;
        _chained = chained;
    }

    /// <summary>Pairs touching after the last step (for tests and diagnostics).</summary>
    public int PairCount => _previous.Count;

    // ---- Filters (called inside the simulation step; they only read and record) ------------------------

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape sa || proxyB is not ColliderShape sb) return true;
        var ca = sa.Owner;
        var cb = sb.Owner;
        if (!_owner.LayersCollide(ca.sceneObject.layer, cb.sceneObject.layer)) return false;
        return ca._boundBody is not { } ra || cb._boundBody is not { } rb || !_owner.IsIgnoredPair(ra, rb);
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is not ColliderShape sa || shapeB is not ColliderShape sb)
            return _chained?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;

        var ca = sa.Owner;
        var cb = sb.Owner;
        bool trigger = ca.isTrigger || cb.isTrigger;
        if (!trigger && _chained is not null && !_chained.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration))
            return false;

        long key = KeyOf(ca, cb);
        if (_currentIndex.TryAdd(key, _current.Count))
        {
            _current.Add(new Pair
            {
                Key = key,
                A = ca,
                B = cb,
                Trigger = trigger,
                PointA = pointA,
                PointB = pointB,
                Normal = normal,
                Penetration = penetration,
                RelativeVelocity = PointVelocity(shapeB.RigidBody, pointB) - PointVelocity(shapeA.RigidBody, pointA),
            });
        }
        return !trigger;
    }

    private static Vector3 PointVelocity(RigidBody body, JVector point)
    {
        ref var d = ref body.Data;
        if (d.MotionType == MotionType.Static) return Vector3.Zero;
        return d.Velocity + JVector.Cross(d.AngularVelocity, point - d.Position);
    }

    private static long KeyOf(Collider a, Collider b)
    {
        int lo = Math.Min(a._serial, b._serial), hi = Math.Max(a._serial, b._serial);
        return ((long)lo << 32) | (uint)hi;
    }

    // ---- After the step -----------------------------------------------------------------------------

    /// <summary>Compares this step's pairs with the last step's and calls the hooks: exits first, then enters and stays.</summary>
    public void EndStep()
    {
        _exits.Clear();
        for (int i = 0; i < _previous.Count; i++)
        {
            var p = _previous[i];
            if (_currentIndex.TryGetValue(p.Key, out int at))
            {
                // Marked here so the pass below needs no second look-up per pair.
                CollectionsMarshal.AsSpan(_current)[at].Stayed = true;
                continue;
            }
            // A collider that left the simulation (disabled, deactivated, destroyed) ends its pairs silently.
            if (!Registered(p.A) || !Registered(p.B)) continue;
            if (StillTouchingUntested(p))
            {
                p.Carried = true;
                _currentIndex.Add(p.Key, _current.Count);
                _current.Add(p);
            }
            else
            {
                _exits.Add(p);
            }
        }

        // The library hands pairs over in the order of its pair hash set, whose hash is seeded anew in every
        // process: hooks run in key order instead (the colliders' order of joining the world), so a hook that
        // acts on the first of two contacts of a step does so in every run. The keys alone are sorted, with
        // the pairs' places, not the pairs themselves.
        var current = CollectionsMarshal.AsSpan(_current);
        if (_orderKeys.Length < current.Length)
        {
            int size = Math.Max(current.Length, 2 * _orderKeys.Length);
            _orderKeys = new long[size];
            _order = new int[size];
        }
        int count = 0;
        for (int i = 0; i < current.Length; i++)
        {
            if (current[i].Carried) continue;
            _orderKeys[count] = current[i].Key;
            _order[count++] = i;
        }
        Array.Sort(_orderKeys, _order, 0, count);
        if (_exits.Count > 1) _exits.Sort(s_byKey);

        foreach (var p in _exits) Dispatch(p, Kind.Exit);
        for (int k = 0; k < count; k++)
        {
            var p = _current[_order[k]];
            Dispatch(p, p.Stayed ? Kind.Stay : Kind.Enter);
        }

        (_previous, _current) = (_current, _previous);
        (_previousIndex, _currentIndex) = (_currentIndex, _previousIndex);
        _current.Clear();
        _currentIndex.Clear();
        for (int i = 0; i < _previous.Count; i++)
        {
            ref var p = ref CollectionsMarshal.AsSpan(_previous)[i];
            p.Carried = false;
            p.Stayed = false;
        }
    }

    /// <summary>Forgets every pair (the world is being cleared).</summary>
    public void Clear()
    {
        _current.Clear();
        _previous.Clear();
        _currentIndex.Clear();
        _previousIndex.Clear();
    }

    private bool Registered(Collider c) => ReferenceEquals(c._world, _owner) && c._shape?.RigidBody is not null;

    /// <summary>
    /// True when the simulation skipped the pair this step (both bodies asleep, or neither dynamic) and the two
    /// still touch. Pairs it did test and found apart have ended.
    /// </summary>
    private static bool StillTouchingUntested(in Pair p)
    {
        var sa = p.A._shape!;
        var sb = p.B._shape!;
        ref var a = ref sa.RigidBody!.Data;
        ref var b = ref sb.RigidBody!.Data;
        bool tested = (a.IsActive || b.IsActive) && (a.MotionType == MotionType.Dynamic || b.MotionType == MotionType.Dynamic);
        if (tested) return false;
        if (!p.Trigger) return !a.IsActive && !b.IsActive;
        return NarrowPhase.Overlap(sa, sb, a.Orientation, b.Orientation, a.Position, b.Position);
    }

    // ---- Delivery -------------------------------------------------------------------------------------

    private void Dispatch(in Pair p, Kind kind)
    {
        Deliver(p, kind, sideA: true);
        Deliver(p, kind, sideA: false);
    }

    private void Deliver(in Pair p, Kind kind, bool sideA)
    {
        var self = sideA ? p.A : p.B;
        var other = sideA ? p.B : p.A;
        // An earlier hook of this pass may have taken either collider out of the simulation.
        if (!ReferenceEquals(self._world, _owner) || !ReferenceEquals(other._world, _owner)) return;

        var hook = (p.Trigger, kind) switch
        {
            (true, Kind.Enter) => ContactHooks.TriggerEnter,
            (true, Kind.Stay) => ContactHooks.TriggerStay,
            (true, _) => ContactHooks.TriggerExit,
            (false, Kind.Enter) => ContactHooks.CollisionEnter,
            (false, Kind.Stay) => ContactHooks.CollisionStay,
            _ => ContactHooks.CollisionExit,
        };

        Collision? collision = null;
        var own = self.sceneObject;
        DeliverTo(own, p, hook, self, other, sideA, ref collision);
        var bodyObject = self._boundBody?.sceneObject;
        if (bodyObject is not null && !ReferenceEquals(bodyObject, own)) DeliverTo(bodyObject, p, hook, self, other, sideA, ref collision);
    }

    private static void DeliverTo(SceneObject so, in Pair p, ContactHooks hook, Collider self, Collider other, bool sideA, ref Collision? collision)
    {
        if (!so.activeInHierarchy) return;
        var comps = so.Components;
        // Components added by a hook wait for the next contact.
        int count = comps.Count;
        for (int i = 0; i < count && i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b._created || b._destroyed) continue;
            if ((ContactHookTable.Of(b.GetType()) & hook) == 0) continue;
            try
            {
                switch (hook)
                {
                    case ContactHooks.TriggerEnter: b.OnTriggerEnter(other); break;
                    case ContactHooks.TriggerStay: b.OnTriggerStay(other); break;
                    case ContactHooks.TriggerExit: b.OnTriggerExit(other); break;
                    case ContactHooks.CollisionEnter: b.OnCollisionEnter(collision ??= BuildCollision(p, self, other, sideA)); break;
                    case ContactHooks.CollisionStay: b.OnCollisionStay(collision ??= BuildCollision(p, self, other, sideA)); break;
                    case ContactHooks.CollisionExit: b.OnCollisionExit(collision ??= BuildCollision(p, self, other, sideA)); break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{hook} of {b.GetType().Name} on '{b.name}' failed");
            }
        }
    }

    private static Collision BuildCollision(in Pair p, Collider self, Collider other, bool sideA)
    {
        // Seen from A the other side is B, so the normal that pushes A out points from B to A.
        var normal = sideA ? -p.Normal : p.Normal;
        var relative = sideA ? p.RelativeVelocity : -p.RelativeVelocity;
        var point = (p.PointA + p.PointB) * 0.5f;
        var contacts = new[] { new ContactPoint(point, normal, -p.Penetration, self, other) };
        return new Collision(other, relative, contacts);
    }
}
