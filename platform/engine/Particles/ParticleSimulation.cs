using System.Numerics;
using Platform.Engine.Physics;

namespace Platform.Engine.Particles;

/// <summary>
/// Steps every enabled <see cref="ParticleSystem"/> of a runtime in the frame's particle phase and delivers
/// their collision messages. Systems add themselves when enabled; this is added to the runtime on first use.
/// Particle collisions test the runtime's physics world (added on first use by a system with collisions on)
/// unless another <see cref="CollisionWorld"/> is given.
/// </summary>
public sealed class ParticleSimulation : RuntimeSystem
{
    private readonly List<ParticleSystem?> _systems = new(64);
    private bool _stepping;
    private bool _holes;

    public static ParticleSimulation Of(Runtime runtime)
        => runtime.TryGetSystem(out ParticleSimulation s) ? s : runtime.AddSystem(new ParticleSimulation());

    private PhysicsParticleWorld? _physics;

    /// <summary>What particles collide with instead of the physics world (tests give a stand-in).</summary>
    public IParticleCollisionWorld? CollisionWorld { get; set; }

    /// <summary>The physics world's gravity when the runtime has one, else standard gravity; metres per second squared.</summary>
    public Vector3 Gravity => Runtime.TryGetSystem(out PhysicsWorld world) ? world.gravity : PhysicsWorld.DefaultGravity;

    internal IParticleCollisionWorld ResolveCollisionWorld()
        => CollisionWorld ?? (_physics ??= new PhysicsParticleWorld(PhysicsWorld.Of(Runtime)));

    /// <summary>The enabled systems, for the host to draw (outside the particle phase the list has no gaps).</summary>
    public IReadOnlyList<ParticleSystem?> Systems => _systems;

    internal void Register(ParticleSystem ps)
    {
        if (!_systems.Contains(ps)) _systems.Add(ps);
    }

    internal void Unregister(ParticleSystem ps)
    {
        int i = _systems.IndexOf(ps);
        if (i < 0) return;
        if (_stepping)
        {
            _systems[i] = null;
            _holes = true;
        }
        else
        {
            _systems.RemoveAt(i);
        }
    }

    protected internal override void OnParticles()
    {
        float dt = Runtime.Time.deltaTime;
        _stepping = true;
        try
        {
            int n = _systems.Count;
            for (int i = 0; i < n; i++)
            {
                var ps = _systems[i];
                if (ps is null || ps._destroyed || !ps.isActiveAndEnabled) continue;
                try
                {
                    ps.Step(dt, this);
                    ps.DeliverCollisionMessages();
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"Particle system on '{ps.name}' failed");
                }
            }
        }
        finally
        {
            _stepping = false;
        }
        if (_holes)
        {
            _systems.RemoveAll(static s => s is null);
            _holes = false;
        }
    }
}
