/*
 * Runs particle streams against box colliders of the physics engine and checks who is told of a
 * hit and with what data. Target builds a box and Stream an emitter that shoots along +Z; both
 * carry a Listener that records the collision messages its object receives. After the host has run
 * for a while, the tests read the listeners and the surviving particles.
 */
using System.Numerics;
using Platform.Engine.Hosting;
using Platform.Engine.Particles;
using Platform.Engine.Physics;

namespace Platform.Engine.Tests.Particles;

/// <summary>Particles against the real physics colliders: what the fire breath, water jet and metal wall rely on.</summary>
[Collection(EngineStaticsCollection.Name)]
public class ParticlePhysicsTests
{
    private readonly Runtime _runtime = new(randomSeed: 4);
    private readonly HeadlessHost _host;

    public ParticlePhysicsTests() => _host = new HeadlessHost(_runtime, 0.02f);

    /// <summary>
    /// The box is 0.5 deep and centred on the given point, so at z = 4 its faces lie at 3.75 and
    /// 4.25. Its width of 2 reaches one unit to either side in X.
    /// </summary>
    private Listener Target(string name, int layer, Vector3 at, bool trigger, bool withBody)
    {
        var so = _runtime.ActiveScene.CreateObject(name);
        so.layer = layer;
        so.transform.position = at;
        if (withBody) so.AddComponent<Rigidbody>().isKinematic = true;
        var box = so.AddComponent<BoxCollider>();
        box.size = new Vector3(2f, 2f, 0.5f);
        box.isTrigger = trigger;
        return so.AddComponent<Listener>();
    }

    private (ParticleSystem ps, Listener ear) Stream(string name, float x, int collidesWith)
    {
        var so = _runtime.ActiveScene.CreateObject(name);
        so.transform.position = new Vector3(x, 0f, 0f);
        var ps = so.AddComponent<ParticleSystem>();
        // Without a shape, particles leave from the object's position straight along +Z. At 8
        // units/s for 2 s they could travel 16 units, far beyond the targets.
        ps.shape.enabled = false;
        ps.main.startSpeed = 8f;
        ps.main.startLifetime = 2f;
        ps.emission.rateOverTime = 20f;
        ps.collision.enabled = true;
        // A loss of 1 takes the whole lifetime, so a particle dies at its first hit and can't show
        // up behind the collider.
        ps.collision.lifetimeLoss = 1f;
        ps.collision.collidesWith = collidesWith;
        return (ps, so.AddComponent<Listener>());
    }

    [Fact]
    public void Particles_hit_a_trigger_collider_on_an_included_layer_and_pass_one_on_an_excluded_layer()
    {
        var enemyZone = Target("EnemyZone", Layers.Enemy, new Vector3(0, 0, 4), trigger: true, withBody: false);
        var powerZone = Target("PowerZone", Layers.Power, new Vector3(5, 0, 4), trigger: true, withBody: false);
        // Each mask is all layers but one: the first leaves out Default and so hits Enemy, the
        // second leaves out Power, its own target's layer. The pairs stand 5 units apart in X, so
        // neither stream can reach the other's box.
        var (hitting, hittingEar) = Stream("Breath", 0f, ~(1 << Layers.Default));
        var (ignoring, ignoringEar) = Stream("Jet", 5f, ~(1 << Layers.Power));

        _host.RunFor(1.5f);

        Assert.NotEmpty(enemyZone.heard);
        Assert.All(enemyZone.heard, o => Assert.Same(hitting.sceneObject, o));
        Assert.All(hittingEar.heard, o => Assert.Same(enemyZone.sceneObject, o));
        Assert.Empty(powerZone.heard);
        Assert.Empty(ignoringEar.heard);
        // The back face is at 4.25, so a particle beyond 4.5 has passed right through the zone.
        Assert.Contains(ignoring.Particles.ToArray(), p => ignoring.WorldPosition(p).Z > 4.5f);
        Assert.DoesNotContain(hitting.Particles.ToArray(), p => hitting.WorldPosition(p).Z > 4.5f);
    }

    [Fact]
    public void The_events_of_a_hit_name_the_collider_its_point_normal_and_the_particle_velocity()
    {
        var wall = Target("Wall", Layers.Decors, new Vector3(0, 0, 4), trigger: false, withBody: true);
        var (ps, ear) = Stream("Jet", 0f, Layers.AllMask);
        ear.system = ps;
        _host.RunFor(1f);

        Assert.NotEmpty(ear.events);
        var e = ear.events[0];
        Assert.Same(wall.GetComponent<BoxCollider>(), e.colliderComponent);
        // The hit lies on the front face, 4 - 0.25 = 3.75, whose normal points back at the
        // emitter. The velocity is the one on arrival, still 8.
        Assert.Equal(3.75f, e.intersection.Z, 2);
        Assert.True(Vector3.Dot(e.normal, -Vector3.UnitZ) > 0.99f);
        Assert.Equal(8f, e.velocity.Z, 3);
    }

    public sealed class Listener : Behaviour
    {
        [NotAuthored] public ParticleSystem? system;
        [NotAuthored] public List<SceneObject> heard = new();
        [NotAuthored] public List<ParticleCollisionEvent> events = new();

        protected internal override void OnParticleCollision(SceneObject other)
        {
            heard.Add(other);
            // Without a system the listener records just the sender. With one, it asks for the
            // events during the message, passing the other object to pick out the hits that
            // concern it.
            if (system is null) return;
            var list = new List<ParticleCollisionEvent>();
            system.GetCollisionEvents(other, list);
            events.AddRange(list);
        }
    }
}
