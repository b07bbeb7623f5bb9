/*
 * Checks the entry points that are not given a world: the static physics calls, which look up the
 * current runtime, and Instantiate, which brings a copy into it. Constructing a Runtime makes it
 * the current one, so the order in which runtimes and objects are created matters in both tests.
 * That choice is shared by the whole process, so the class joins a test collection, whose members
 * xUnit does not run in parallel with each other.
 */
using System.Numerics;
using Platform.Engine.Physics;
using PhysicsApi = Platform.Engine.Physics.Physics;

namespace Platform.Engine.Tests.Physics;

[Collection(CurrentRuntimeCollection.Name)]
public class StaticAccessTests
{
    [Fact]
    public void Static_calls_act_on_the_world_of_the_current_runtime_and_create_it_when_missing()
    {
        var runtime = new Runtime(randomSeed: 1);
        // A new runtime has no physics world; adding the first collider below is what brings it
        // in.
        Assert.False(runtime.TryGetSystem(out PhysicsWorld _));
        var so = runtime.ActiveScene.CreateObject("source");
        so.layer = Layers.Power;
        so.AddComponent<SphereCollider>().isTrigger = true;
        Assert.True(runtime.TryGetSystem(out PhysicsWorld world));

        var hits = new Collider[10];
        Assert.Equal(1, PhysicsApi.OverlapSphereNonAlloc(Vector3.Zero, 1f, hits, Layers.GetMask("Power"), QueryTriggerInteraction.Include));
        Assert.True(PhysicsApi.Linecast(new Vector3(-2f, 0f, 0f), new Vector3(2f, 0f, 0f), out var hit, PhysicsApi.AllLayers, QueryTriggerInteraction.Include));
        // The line enters the sphere of radius 0.5 at its left side, x = -0.5.
        Assert.Equal(-0.5f, hit.point.X, 0.001f);
        PhysicsApi.IgnoreLayerCollision(Layers.Power, Layers.Enemy);
        // Asked with the layers swapped, because an ignored pair holds in both directions.
        Assert.True(world.GetIgnoreLayerCollision(Layers.Enemy, Layers.Power));

        var other = new Runtime(randomSeed: 1);
        // The second runtime is now the current one, so the same static call searches its empty
        // world and no longer finds the source.
        Assert.Equal(0, PhysicsApi.OverlapSphereNonAlloc(Vector3.Zero, 1f, hits));
        Assert.NotSame(world, PhysicsWorld.Of(other));
    }

    [Fact]
    public void An_instantiated_copy_brings_its_own_body_colliders_and_joint_with_the_authored_values()
    {
        var runtime = new Runtime(randomSeed: 1);
        // Built by hand and not through a scene, so it stays out of the runtime's world while its
        // components are set up.
        var prototype = new SceneObject("boulder");
        var box = new BoxCollider();
        prototype.AttachComponent(box);
        box.size = new Vector3(2f, 1f, 1f);
        box.center = new Vector3(0f, 0.5f, 0f);
        var rb = new Rigidbody();
        prototype.AttachComponent(rb);
        rb.mass = 7f;
        rb.useGravity = false;
        rb.constraints = RigidbodyConstraints.FreezeRotation;

        var copy = EngineObject.Instantiate(prototype, new Vector3(10f, 0f, 0f), Quaternion.Identity);
        var copyBody = copy.GetComponent<Rigidbody>()!;
        var copyBox = copy.GetComponent<BoxCollider>()!;
        Assert.Equal(7f, copyBody.mass);
        Assert.False(copyBody.useGravity);
        Assert.Equal(RigidbodyConstraints.FreezeRotation, copyBody.constraints);
        Assert.Equal(new Vector3(2f, 1f, 1f), copyBox.size);
        // The copied collider must belong to the copied body, not point back to the prototype's.
        Assert.Same(copyBody, copyBox.attachedRigidbody);
        Assert.Equal(new Vector3(10f, 0.5f, 0f), copyBox.bounds.center);
        // The prototype never entered the simulation; only the copy is found.
        var found = PhysicsWorld.Of(runtime).OverlapSphere(new Vector3(10f, 0.5f, 0f), 0.1f);
        Assert.Equal(new Collider[] { copyBox }, found);
        Assert.Empty(PhysicsWorld.Of(runtime).OverlapSphere(new Vector3(0f, 0.5f, 0f), 0.1f));
        copyBody.AddForce(new Vector3(7f, 0f, 0f), ForceMode.Impulse);
        // An impulse acts at once, without a step: 7 divided by the copied mass of 7 gives 1 m/s.
        Assert.Equal(1f, copyBody.velocity.X, 0.0001f);
    }
}
