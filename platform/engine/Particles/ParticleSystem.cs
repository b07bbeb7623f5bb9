using System.Numerics;

namespace Platform.Engine.Particles;

/// <summary>
/// Emits and moves billboard particles: a steady rate and bursts per cycle, a constant lifetime, speed,
/// size and colour at birth, an emitter shape, gravity, local or world simulation, and collisions with the
/// physics colliders that tell both sides. Particles live in a pool of <see cref="ParticleMainModule.maxParticles"/>
/// allocated once; a running system allocates nothing per frame.
/// </summary>
/// <remarks>
/// Steps in the frame's particle phase (after late hooks), in game time. Switching the object off clears the
/// particles; switching it on plays again when <see cref="ParticleMainModule.playOnAwake"/> is set.
/// Collision messages are sent after the step, once per hit object, to every behaviour (enabled or not) of
/// both sides through <see cref="Behaviour.OnParticleCollision"/>: this object's behaviours get the hit object,
/// the hit object's behaviours get this object; <see cref="GetCollisionEvents"/> then lists that object's hits
/// of the step.
/// </remarks>
public sealed class ParticleSystem : Behaviour
{
    public ParticleMainModule main = new();
    public ParticleEmissionModule emission = new();
    public ParticleShapeModule shape = new();
    public ParticleCollisionModule collision = new();

    /// <summary>Drawn with additive blending (fire, sparks, glows) rather than alpha blending.</summary>
    public bool additive;

    private Particle[] _pool = [];
    private int _count;
    private bool _playing;
    private bool _emitting;
    private bool _cycleFresh;
    private float _time;
    private float _rateAccumulator;
    private readonly List<ParticleCollisionEvent> _events = new();
    private readonly List<SceneObject> _hitObjects = new();
    private ParticleSimulation? _simulation;

    /// <summary>Emitting, or stopped by the end of a non-looping cycle with particles still alive.</summary>
    public bool isPlaying => _playing;

    public bool isEmitting => _emitting;

    public int particleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float time => _time;

    /// <summary>The live particles, for drawing. Valid until the next particle step.</summary>
    public ReadOnlySpan<Particle> Particles => _pool.AsSpan(0, _count);

    /// <summary>A particle's position in world space.</summary>
    public Vector3 WorldPosition(in Particle p)
        => main.simulationSpace == ParticleSimulationSpace.World ? p.position : transform.TransformPoint(p.position);

    /// <summary>Whether the system (or, with children, one below it) is emitting or has live particles.</summary>
    public bool IsEmittingOrAlive(bool withChildren = true)
    {
        foreach (var ps in Family(withChildren))
            if (ps._emitting || ps._count > 0) return true;
        return false;
    }

    /// <summary>Starts emitting (a new cycle) unless already playing; with children, every system below too.</summary>
    public void Play(bool withChildren = true)
    {
        foreach (var ps in Family(withChildren)) ps.PlaySelf();
    }

    /// <summary>Stops emitting; with <see cref="ParticleStopBehavior.StopEmitting"/> the particles in flight live on.</summary>
    public void Stop(bool withChildren = true, ParticleStopBehavior stopBehavior = ParticleStopBehavior.StopEmitting)
    {
        foreach (var ps in Family(withChildren))
        {
            ps._playing = false;
            ps._emitting = false;
            if (stopBehavior == ParticleStopBehavior.StopEmittingAndClear) ps._count = 0;
        }
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear(bool withChildren = true)
    {
        foreach (var ps in Family(withChildren)) ps._count = 0;
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not (beyond the cap they are dropped).</summary>
    public void Emit(int count)
    {
        EnsurePool();
        for (int i = 0; i < count; i++) Spawn();
    }

    /// <summary>
    /// Copies into <paramref name="into"/> (cleared first) the collisions of the last step whose collider
    /// belongs to <paramref name="other"/>; returns how many.
    /// </summary>
    public int GetCollisionEvents(SceneObject other, List<ParticleCollisionEvent> into)
    {
        into.Clear();
        foreach (var e in _events)
            if (ReferenceEquals(e.colliderComponent.sceneObject, other)) into.Add(e);
        return into.Count;
    }

    private IEnumerable<ParticleSystem> Family(bool withChildren)
        => withChildren ? GetComponentsInChildren<ParticleSystem>(includeInactive: true) : [this];

    private void PlaySelf()
    {
        if (_playing) return;
        EnsurePool();
        _playing = true;
        _emitting = true;
        _time = 0f;
        _rateAccumulator = 0f;
        _cycleFresh = true;
    }

    private void EnsurePool()
    {
        int cap = Math.Clamp(main.maxParticles, 1, 100_000);
        if (_pool.Length == cap) return;
        var pool = new Particle[cap];
        _count = Math.Min(_count, cap);
        Array.Copy(_pool, pool, _count);
        _pool = pool;
    }

    protected internal override void OnEnabled()
    {
        _simulation = ParticleSimulation.Of(Runtime);
        _simulation.Register(this);
        if (main.playOnAwake) PlaySelf();
    }

    protected internal override void OnDisabled()
    {
        _simulation?.Unregister(this);
        _playing = false;
        _emitting = false;
        _count = 0;
    }

    /// <summary>One particle step of <paramref name="dt"/> seconds of game time.</summary>
    internal void Step(float dt, ParticleSimulation sim)
    {
        _events.Clear();
        _hitObjects.Clear();
        if (_emitting) EmitFor(dt);
        if (_count > 0) Simulate(dt, sim);
        if (!_emitting && _count == 0) _playing = false;
    }

    private void EmitFor(float dt)
    {
        float duration = MathF.Max(main.duration, 1e-3f);
        float from = _time;
        float to = _time + dt;
        while (true)
        {
            float end = MathF.Min(to, duration);
            Bursts(from, end);
            _cycleFresh = false;
            if (to < duration) break;
            if (!main.looping)
            {
                to = duration;
                _emitting = false;
                break;
            }
            // A new cycle: bursts at its start time count again.
            to -= duration;
            from = 0f;
            _cycleFresh = true;
            if (to <= 0f)
            {
                Bursts(0f, 0f);
                _cycleFresh = false;
                break;
            }
        }
        _time = to;
        if (emission.enabled && emission.rateOverTime > 0f)
        {
            _rateAccumulator += emission.rateOverTime * dt;
            int n = (int)_rateAccumulator;
            _rateAccumulator -= n;
            for (int i = 0; i < n; i++) Spawn();
        }
    }

    private void Bursts(float from, float to)
    {
        if (!emission.enabled) return;
        var bursts = emission.bursts;
        for (int i = 0; i < bursts.Count; i++)
        {
            var b = bursts[i];
            if (b is null) continue;
            bool inWindow = (_cycleFresh ? b.time >= from : b.time > from) && b.time <= to;
            if (!inWindow) continue;
            for (int k = 0; k < b.count; k++) Spawn();
        }
    }

    private void Spawn()
    {
        if (_count >= _pool.Length) return;
        var (pos, dir) = SampleShape();
        var speed = main.startSpeed;
        Vector3 p, v;
        if (main.simulationSpace == ParticleSimulationSpace.World)
        {
            p = transform.TransformPoint(pos);
            v = transform.TransformDirection(dir) * speed;
        }
        else
        {
            p = pos;
            v = dir * speed;
        }
        _pool[_count++] = new Particle
        {
            position = p,
            velocity = v,
            size = main.startSize,
            color = main.startColor,
            remainingLifetime = main.startLifetime,
            startLifetime = main.startLifetime,
            seed = Mix(++_spawnSerial),
        };
    }

    private uint _spawnSerial;

    // A 32-bit finaliser: consecutive serials give unrelated seeds.
    private static uint Mix(uint x)
    {
        x ^= x >> 16; x *= 0x7FEB352Du;
        x ^= x >> 15; x *= 0x846CA68Bu;
        return x ^ (x >> 16);
    }

    private (Vector3 pos, Vector3 dir) SampleShape()
    {
        if (!shape.enabled) return (Vector3.Zero, Vector3.UnitZ);
        var rnd = RandomSource.Shared;
        float r = MathF.Max(0f, shape.radius);
        switch (shape.shapeType)
        {
            case ParticleShapeType.Sphere:
            {
                var u = rnd.InsideUnitSphere();
                var dir = u.LengthSquared() > 1e-8f ? Vector3.Normalize(u) : Vector3.UnitZ;
                return (u * r, dir);
            }
            case ParticleShapeType.Circle:
            {
                float a = rnd.Range(0f, MathF.PI * 2f);
                float d = MathF.Sqrt(rnd.Value);
                var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                return (dir * d * r, dir);
            }
            default:
            {
                // A point of the base disc; its direction leans out by the cone's angle in proportion to its
                // distance from the axis (straight along the axis at the centre). A zero radius spreads at random.
                float a = rnd.Range(0f, MathF.PI * 2f);
                float d = MathF.Sqrt(rnd.Value);
                var radial = new Vector2(MathF.Cos(a), MathF.Sin(a)) * d;
                float tan = MathF.Tan(Math.Clamp(shape.angle, 0f, 89.9f) * MathUtil.Deg2Rad);
                var dir = Vector3.Normalize(new Vector3(radial.X * tan, radial.Y * tan, 1f));
                return (new Vector3(radial * r, 0f), dir);
            }
        }
    }

    private void Simulate(float dt, ParticleSimulation sim)
    {
        bool world = main.simulationSpace == ParticleSimulationSpace.World;
        var t = transform;
        var g = sim.Gravity * main.gravityModifier;
        if (!world && g != Vector3.Zero) g = t.InverseTransformDirection(g);
        var collisionWorld = collision.enabled ? sim.ResolveCollisionWorld() : null;
        int mask = collision.collidesWith;
        int i = 0;
        while (i < _count)
        {
            ref var p = ref _pool[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0f)
            {
                _pool[i] = _pool[--_count];
                continue;
            }
            p.velocity += g * dt;
            var next = p.position + p.velocity * dt;
            if (collisionWorld is not null)
            {
                var from = world ? p.position : t.TransformPoint(p.position);
                var to = world ? next : t.TransformPoint(next);
                if (from != to && collisionWorld.SegmentCast(from, to, mask, out var hit) && EngineObject.IsSet(hit.collider))
                {
                    var worldVelocity = world ? p.velocity : t.TransformDirection(p.velocity);
                    _events.Add(new ParticleCollisionEvent(hit.point, hit.normal, worldVelocity, hit.collider));
                    var hitObject = hit.collider.sceneObject;
                    if (!_hitObjects.Contains(hitObject)) _hitObjects.Add(hitObject);
                    // Bounce off the surface from the hit point, nudged out so the next step starts outside it.
                    var n = hit.normal.LengthSquared() > 1e-8f ? Vector3.Normalize(hit.normal) : -Vector3.Normalize(to - from);
                    var reflected = Vector3.Reflect(worldVelocity, n) * MathF.Max(0f, collision.bounce);
                    var at = hit.point + n * 1e-3f;
                    next = world ? at : t.InverseTransformPoint(at);
                    p.velocity = world ? reflected : t.InverseTransformDirection(reflected);
                    p.remainingLifetime -= p.startLifetime * Math.Clamp(collision.lifetimeLoss, 0f, 1f);
                    if (p.remainingLifetime <= 0f)
                    {
                        _pool[i] = _pool[--_count];
                        continue;
                    }
                }
            }
            p.position = next;
            i++;
        }
    }

    /// <summary>After the step: the particle-collision handlers of both sides, once per hit object.</summary>
    internal void DeliverCollisionMessages()
    {
        if (_hitObjects.Count == 0 || !collision.sendCollisionMessages) return;
        var self = sceneObject;
        for (int i = 0; i < _hitObjects.Count; i++)
        {
            var other = _hitObjects[i];
            if (!EngineObject.IsSet(other)) continue;
            Notify(self, other);
            if (!ReferenceEquals(other, self)) Notify(other, self);
            if (_destroyed) return;
        }
    }

    private static void Notify(SceneObject receiver, SceneObject other)
    {
        if (!EngineObject.IsSet(receiver) || !receiver.activeInHierarchy) return;
        var components = receiver.Components;
        int n = components.Count;
        for (int i = 0; i < n && i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || b._destroyed || !b._created) continue;
            try
            {
                b.OnParticleCollision(other);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Particle collision handler {components[i].GetType().Name} on '{receiver.name}' failed");
            }
        }
    }
}
