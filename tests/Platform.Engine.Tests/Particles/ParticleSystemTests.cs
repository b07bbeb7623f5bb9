/*
 * Tests the particle system on its own: emission, lifetime, motion, shapes, play state and
 * collisions. Emitter creates a configured system in the scene, and the host advances it in frames
 * of 0.02 s. Collisions go to PlaneWorld, a simple world of flat walls installed in the
 * constructor, so hit points and times can be worked out by hand. Wall registers a collider there,
 * and Ear records the messages and events that reach an object.
 */
using System.Numerics;
using Platform.Engine.Hosting;
using Platform.Engine.Particles;

namespace Platform.Engine.Tests.Particles;

[Collection(EngineStaticsCollection.Name)]
public class ParticleSystemTests
{
    private const float Dt = 0.02f;
    private readonly Runtime _runtime = new(randomSeed: 5);
    private readonly HeadlessHost _host;
    private readonly PlaneWorld _world = new();

    public ParticleSystemTests()
    {
        _host = new HeadlessHost(_runtime, Dt);
        // Must be set before a test steps the host, as the walls exist for particles just through
        // this world.
        ParticleSimulation.Of(_runtime).CollisionWorld = _world;
    }

    /// <summary>
    /// Base settings are chosen for countable results: a 10 s life outlasts the tests' runs, a rate
    /// of 0 leaves emission to bursts, and no shape means a start at the origin along +Z. The setup
    /// callback runs after them and can override each one.
    /// </summary>
    private ParticleSystem Emitter(string name = "fx", Action<ParticleSystem>? setup = null, Transform? parent = null)
    {
        var so = new SceneObject(name);
        var ps = new ParticleSystem();
        ps.main.startLifetime = 10f;
        ps.emission.rateOverTime = 0f;
        ps.shape.enabled = false;
        setup?.Invoke(ps);
        // Attached after setup and before the object joins the scene, so the system is fully
        // configured when it first becomes active and starts to play.
        so.AttachComponent(ps);
        if (parent is null) _runtime.ActiveScene.Adopt(so, null);
        else so.transform.SetParent(parent, false);
        return ps;
    }

    [Fact]
    public void The_rate_emits_that_many_per_second_and_bursts_come_at_their_cycle_times()
    {
        var steady = Emitter("steady", ps => ps.emission.rateOverTime = 50f);
        var bursts = Emitter("bursts", ps =>
        {
            ps.main.duration = 1f;
            ps.emission.bursts.Add(new ParticleBurst { time = 0f, count = 30 });
            ps.emission.bursts.Add(new ParticleBurst { time = 0.5f, count = 10 });
        });
        _host.Step();
        Assert.Equal(30, bursts.particleCount);
        // Brings the clock to 0.48 s, just short of the second burst at 0.5 s, so the count must
        // still be 30.
        _host.RunFor(0.46f);
        Assert.Equal(30, bursts.particleCount);
        _host.Step(2); // 0.52 s
        Assert.Equal(40, bursts.particleCount);
        _host.RunFor(0.5f); // 1.02 s: a new cycle, its first burst again
        // 30 + 10 from the first cycle plus 30 from the second; none has died, since particles
        // live 10 s.
        Assert.Equal(70, bursts.particleCount);
        // 50 per second over 1.02 s is 51; the range leaves room for a fraction not yet turned
        // into a particle.
        Assert.InRange(steady.particleCount, 50, 51);
    }

    [Fact]
    public void A_cycle_that_does_not_loop_ends_emission_and_the_system_stops_playing_once_its_particles_died()
    {
        var ps = Emitter(setup: p =>
        {
            p.main.looping = false;
            p.main.duration = 0.5f;
            p.main.startLifetime = 0.3f;
            p.emission.rateOverTime = 100f;
        });
        // The cycle is over at 0.5 s but its last particles live until about 0.8 s. In between the
        // system no longer emits yet still counts as playing; 0.32 s more outlasts them by a
        // frame.
        _host.RunFor(0.5f);
        Assert.False(ps.isEmitting);
        Assert.True(ps.isPlaying);
        Assert.True(ps.particleCount > 0);
        _host.RunFor(0.32f);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        Assert.False(ps.IsEmittingOrAlive());
    }

    [Fact]
    public void Particles_live_their_lifetime_and_the_pool_caps_their_number()
    {
        // The burst asks for 50 with room for 20. The surplus is dropped, not postponed: the count
        // stays at 20 up to 0.48 s and falls to 0 by 0.52 s, with no latecomers.
        var ps = Emitter(setup: p =>
        {
            p.main.startLifetime = 0.5f;
            p.main.maxParticles = 20;
            p.emission.bursts.Add(new ParticleBurst { time = 0f, count = 50 });
        });
        _host.Step();
        Assert.Equal(20, ps.particleCount);
        _host.RunFor(0.46f);
        Assert.Equal(20, ps.particleCount);
        _host.Step(2);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Speed_gravity_size_and_colour_come_from_the_main_module()
    {
        var ps = Emitter(setup: p =>
        {
            p.main.startSpeed = 5f;
            p.main.gravityModifier = 1f;
            p.main.startSize = 0.3f;
            p.main.startColor = new Rendering.Color(1f, 0.5f, 0f, 1f);
            p.emission.bursts.Add(new ParticleBurst { time = 0f, count = 1 });
        });
        _host.RunFor(1f);
        var p = ps.Particles[0];
        // 5 units/s for 1 s, so the particle also moves in the frame of its birth; with one frame
        // less it would be at 4.9.
        Assert.Equal(5f, p.position.Z, 2);
        // The exact fall after 1 s at 9.81 m/s² is 4.905, while adding up 50 frames with the
        // velocity updated first gives about 5.003. The range admits either.
        Assert.InRange(p.position.Y, -5.1f, -4.8f);
        Assert.Equal(0.3f, p.size);
        Assert.Equal(new Rendering.Color(1f, 0.5f, 0f, 1f), p.color);
    }

    [Fact]
    public void Local_particles_move_with_the_system_and_world_particles_stay_where_they_were_born()
    {
        // One particle without speed: whatever displacement is seen later must come from moving
        // the emitter.
        void OneStill(ParticleSystem p)
        {
            p.main.startSpeed = 0f;
            p.emission.bursts.Add(new ParticleBurst { time = 0f, count = 1 });
        }
        var local = Emitter("local", OneStill);
        var world = Emitter("world", p => { OneStill(p); p.main.simulationSpace = ParticleSimulationSpace.World; });
        _host.Step();
        local.transform.position = new Vector3(3, 0, 0);
        world.transform.position = new Vector3(3, 0, 0);
        _host.Step();
        // A local particle stores its position relative to the system, so WorldPosition follows
        // the transform to x = 3; a world particle keeps the point where it was born.
        Assert.Equal(new Vector3(3, 0, 0), local.WorldPosition(local.Particles[0]));
        Assert.Equal(Vector3.Zero, world.WorldPosition(world.Particles[0]));
    }

    [Fact]
    public void Stop_with_children_stops_emitting_and_lets_particles_in_flight_finish_or_clears_them()
    {
        var parent = Emitter("parent", p => p.emission.rateOverTime = 50f);
        var child = Emitter("child", p => p.emission.rateOverTime = 50f, parent.transform);
        _host.RunFor(0.2f);
        int parentCount = parent.particleCount, childCount = child.particleCount;
        Assert.True(parentCount > 0 && childCount > 0);

        // Stop includes the children by default and lets living particles go on. isPlaying turns
        // false at once, while IsEmittingOrAlive stays true for as long as particles remain.
        parent.Stop();
        Assert.False(parent.isPlaying);
        Assert.False(child.isEmitting);
        _host.RunFor(0.2f);
        // Equal counts show both things: nothing new is emitted, and nothing is removed early, as
        // no particle is near the end of its 10 s.
        Assert.Equal(parentCount, parent.particleCount);
        Assert.Equal(childCount, child.particleCount);
        Assert.True(parent.IsEmittingOrAlive());

        parent.Play(withChildren: false);
        Assert.True(parent.isPlaying);
        Assert.False(child.isPlaying);
        parent.Stop(true, ParticleStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, parent.particleCount);
        Assert.Equal(0, child.particleCount);
    }

    [Fact]
    public void Switching_the_object_off_clears_it_and_on_again_plays_it()
    {
        var ps = Emitter(setup: p => p.emission.rateOverTime = 50f);
        _host.RunFor(0.2f);
        ps.sceneObject.SetActive(false);
        // Checked without a step in between: deactivation clears the particles and stops play
        // immediately.
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        _host.RunFor(0.2f);
        Assert.Equal(0, ps.particleCount);
        ps.sceneObject.SetActive(true);
        Assert.True(ps.isPlaying);
        // playOnAwake is consulted at each activation, not just the first, so turning it off now
        // keeps the system silent when the object comes back.
        ps.main.playOnAwake = false;
        ps.sceneObject.SetActive(false);
        ps.sceneObject.SetActive(true);
        Assert.False(ps.isPlaying);
    }

    [Theory]
    [InlineData(ParticleShapeType.Cone)]
    [InlineData(ParticleShapeType.Sphere)]
    [InlineData(ParticleShapeType.Circle)]
    public void Shapes_place_and_aim_particles_as_described(ParticleShapeType type)
    {
        var ps = Emitter(setup: p =>
        {
            p.shape.enabled = true;
            p.shape.shapeType = type;
            p.shape.radius = 2f;
            p.shape.angle = 30f;
            p.main.startSpeed = 1f;
            p.emission.bursts.Add(new ParticleBurst { time = 0f, count = 200 });
        });
        _host.Step();
        // The stepped burst is thrown away and 200 new particles are emitted by hand. No frame
        // follows, so the positions below are the birth positions, not yet shifted by the
        // velocity.
        ps.Stop(true, ParticleStopBehavior.StopEmittingAndClear);
        ps.Emit(200);
        foreach (var p in ps.Particles)
        {
            var dir = Vector3.Normalize(p.velocity);
            switch (type)
            {
                case ParticleShapeType.Cone:
                    Assert.Equal(0f, p.position.Z, 5);
                    Assert.True(new Vector2(p.position.X, p.position.Y).Length() <= 2.0001f);
                    // The angle between the flight direction and +Z may not exceed the cone's 30°.
                    // The clamp keeps a dot product such as 1.0000001 from turning Acos into NaN.
                    Assert.True(MathF.Acos(Math.Clamp(dir.Z, -1f, 1f)) * MathUtil.Rad2Deg <= 30.01f);
                    break;
                case ParticleShapeType.Sphere:
                    Assert.True(p.position.Length() <= 2.0001f);
                    // Sphere particles fly outwards from the centre. Very close to the centre that
                    // direction is lost in rounding, so those are skipped.
                    if (p.position.Length() > 1e-3f) Assert.True(Vector3.Dot(dir, Vector3.Normalize(p.position)) > 0.999f);
                    break;
                case ParticleShapeType.Circle:
                    // The circle lies in the local XY plane, and its particles stay in it: neither
                    // position nor direction has a Z part.
                    Assert.Equal(0f, p.position.Z);
                    Assert.Equal(0f, dir.Z);
                    Assert.True(p.position.Length() <= 2.0001f);
                    break;
            }
        }
    }

    /// <summary>
    /// Five particles leave together at 10 units/s and meet the wall at z = 3 in the same frame,
    /// about 0.3 s in. That makes one message for each side, not five, while the event list holds
    /// one entry per particle.
    /// </summary>
    [Fact]
    public void Collisions_reach_both_sides_once_per_hit_object_with_events_for_that_object()
    {
        var wall = Wall("Wall", 3f, Layers.Enemy, trigger: true);
        var wallEar = wall.sceneObject.AddComponent<Ear>();
        var ps = Emitter(setup: p =>
        {
            p.main.startSpeed = 10f;
            p.collision.enabled = true;
            p.emission.bursts.Add(new ParticleBurst { time = 0f, count = 5 });
        });
        var psEar = ps.sceneObject.AddComponent<Ear>();
        psEar.system = ps;

        _host.RunFor(0.3f);
        Assert.Equal(new[] { wall.sceneObject }, psEar.heard);
        Assert.Equal(new[] { ps.sceneObject }, wallEar.heard);
        Assert.Single(psEar.eventsSeen);
        Assert.Equal(5, psEar.eventsSeen[0].Count);
        var e = psEar.eventsSeen[0][0];
        Assert.Equal(3f, e.intersection.Z, 4);
        // The normal faces the side the particles come from, and the velocity in the event is the
        // one before the bounce.
        Assert.Equal(-Vector3.UnitZ, e.normal);
        Assert.Equal(new Vector3(0, 0, 10), e.velocity);
        Assert.Same(wall, e.colliderComponent);
        // Bounced back (bounce 1): moving away from the wall now.
        Assert.All(ps.Particles.ToArray(), p => Assert.True(p.velocity.Z < 0f && p.position.Z < 3f));
    }

    [Fact]
    public void The_collides_with_mask_reaches_the_world_query_and_a_lifetime_loss_of_one_kills_on_hit()
    {
        var wall = Wall("Wall", 3f, Layers.Enemy, trigger: false);
        var ear = wall.sceneObject.AddComponent<Ear>();
        var ps = Emitter(setup: p =>
        {
            p.main.startSpeed = 10f;
            p.collision.enabled = true;
            // With the wall's layer masked out, the particles fly on to about z = 5 in 0.5 s, and
            // no message is sent.
            p.collision.collidesWith = ~(1 << Layers.Enemy);
            p.emission.bursts.Add(new ParticleBurst { time = 0f, count = 5 });
        });
        _host.RunFor(0.5f);
        Assert.Empty(ear.heard);
        Assert.All(ps.Particles.ToArray(), p => Assert.True(p.position.Z > 3f));

        ps.collision.collidesWith = Layers.AllMask;
        ps.collision.lifetimeLoss = 1f;
        ps.Stop(true, ParticleStopBehavior.StopEmittingAndClear);
        // Emit works on a stopped system, and its particles are still simulated. In 0.4 s they
        // would reach z = 4, but the loss of 1 kills all five at the wall, with a single message
        // for the shared frame.
        ps.Emit(5);
        _host.RunFor(0.4f);
        Assert.Single(ear.heard);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Without_messages_switched_on_nobody_hears_but_events_are_still_kept()
    {
        var wall = Wall("Wall", 1f, Layers.Default, trigger: false);
        var ear = wall.sceneObject.AddComponent<Ear>();
        var ps = Emitter(setup: p =>
        {
            p.main.startSpeed = 10f;
            p.collision.enabled = true;
            p.collision.sendCollisionMessages = false;
            p.emission.bursts.Add(new ParticleBurst { time = 0f, count = 2 });
        });
        var events = new List<ParticleCollisionEvent>();
        bool sawEvents = false;
        // The wall is reached after 0.1 s, about five frames. Asking after each of ten frames
        // means the test needn't know which frame holds the two events.
        for (int i = 0; i < 10; i++)
        {
            _host.Step();
            sawEvents |= ps.GetCollisionEvents(wall.sceneObject, events) == 2;
        }
        Assert.Empty(ear.heard);
        Assert.True(sawEvents);
    }

    [Fact]
    public void A_running_system_allocates_nothing_per_frame()
    {
        Wall("Wall", 2f, Layers.Default, trigger: false);
        var ps = Emitter(setup: p =>
        {
            p.main.startSpeed = 5f;
            p.main.gravityModifier = 0.5f;
            p.shape.enabled = true;
            p.collision.enabled = true;
            p.emission.rateOverTime = 500f;
        });
        _host.RunFor(1f); // pool full of particles bouncing off the wall; event lists at their size
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Calls the simulation directly, so allocations by the host and other systems stay out of
        // the figure. The counter covers the current thread, which also keeps out tests running
        // elsewhere.
        for (int i = 0; i < 100; i++) ParticleSimulation.Of(_runtime).OnParticles();
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
        // Guards against an empty success: zero allocation means something just when there were
        // particles to simulate.
        Assert.True(ps.particleCount > 100);
    }

    /// <summary>
    /// Makes a wall at the given z and adds it to the world the emitters query; creating the
    /// component alone would not make particles hit it.
    /// </summary>
    private WallCollider Wall(string name, float z, int layer, bool trigger)
    {
        var so = _runtime.ActiveScene.CreateObject(name);
        so.layer = layer;
        var w = so.AddComponent<WallCollider>();
        w.z = z;
        w.isTrigger = trigger;
        _world.walls.Add(w);
        return w;
    }

    /// <summary>A plane of constant z that particles crossing it hit.</summary>
    public sealed class WallCollider : Component
    {
        public float z;
        public bool isTrigger;
    }

    private sealed class PlaneWorld : IParticleCollisionWorld
    {
        public readonly List<WallCollider> walls = new();

        public bool SegmentCast(Vector3 from, Vector3 to, int layerMask, out ParticleHit hit)
        {
            // Walls are tried in the order they were added and the first one crossed is returned,
            // so with several walls the result is not necessarily the nearest.
            foreach (var w in walls)
            {
                // A destroyed wall stays in the list, so it is passed over before its object's
                // layer is read.
                if (!w.IsAlive || !Layers.InMask(w.sceneObject.layer, layerMask)) continue;
                // A positive product means both ends lie on the same side of the plane. An end
                // exactly on the plane gives 0 and counts as a hit. A segment with no movement in
                // Z is skipped, which also keeps the division below from dividing by zero.
                if ((from.Z - w.z) * (to.Z - w.z) > 0f || from.Z == to.Z) continue;
                // Fraction of the way at which the plane is met: from z = 2.8 to 3.2 with the wall
                // at 3 it is 0.2 / 0.4 = 0.5, the midpoint.
                float f = (w.z - from.Z) / (to.Z - from.Z);
                hit = new ParticleHit(w, from + (to - from) * f, new Vector3(0, 0, from.Z < w.z ? -1 : 1));
                return true;
            }
            hit = default;
            return false;
        }
    }

    public sealed class Ear : Behaviour
    {
        [NotAuthored] public ParticleSystem? system;
        [NotAuthored] public List<SceneObject> heard = new();
        [NotAuthored] public List<List<ParticleCollisionEvent>> eventsSeen = new();

        protected internal override void OnParticleCollision(SceneObject other)
        {
            heard.Add(other);
            if (system is null) return;
            // A new list for each message, because it is kept in eventsSeen; a shared one would
            // overwrite what earlier messages recorded.
            var list = new List<ParticleCollisionEvent>();
            system.GetCollisionEvents(other, list);
            eventsSeen.Add(list);
        }
    }
}
