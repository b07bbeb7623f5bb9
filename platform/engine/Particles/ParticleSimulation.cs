using System.Numerics;

namespace Platform.Engine.Particles;

/// <summary>
/// Steps every enabled <see cref="ParticleSystem"/> of a runtime in the frame's particle phase and delivers
/// their collision messages. Systems add themselves when enabled; this is added to the runtime on first use.
/// Particle collisions need a <see cref="CollisionWorld"/> (the physics world); without one particles pass
/// through everything.
/// </summary>
public sealed class ParticleSimulation : RuntimeSystem
{
    private readonly List<ParticleSystem?> _systems = new(64);
    private bool _stepping;
    private bool _holes;

    public static ParticleSimulation Of(Runtime runtime)
        => runtime.TryGetSystem(out ParticleSimulation s) ? s : runtime.AddSystem(new ParticleSimulation());

    /// <summary>What particles collide with; set by the physics module when it is present.</summary>
    public IParticleCollisionWorld? CollisionWorld { get; set; }

    /// <summary>World gravity for particles, metres per second squared (scaled by each system's gravity modifier).</summary>
    public Vector3 gravity { get; set; } = new(0f, -9.81f, 0f);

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
