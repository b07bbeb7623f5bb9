/*
 * Checks which contact hooks an object receives, how often, and what a Collision tells each side.
 * The tests put a ContactLog on one or both objects, advance a PhysicsScene by fixed steps of 0.02
 * s and compare the recorded events. Triggers, solid collisions, child colliders, ignored layers
 * and failing hooks are covered. Logs must be attached before the steps that produce the contact,
 * because they hold only what arrives afterwards.
 */
using System.Numerics;
using Platform.Engine.Physics;

namespace Platform.Engine.Tests.Physics;

public class ContactTests
{
    private readonly PhysicsScene _s = new();

    [Fact]
    public void A_body_passing_through_a_trigger_enters_and_exits_once_each_on_both_sides()
    {
        var zone = _s.Empty("zone", new Vector3(0f, 0f, 0f));
        zone.AddComponent<BoxCollider>().isTrigger = true;
        var zoneLog = zone.AddComponent<ContactLog>();
        var ball = _s.SphereBody("ball", new Vector3(-3f, 0f, 0f), radius: 0.25f, gravity: false);
        var ballLog = ball.sceneObject.AddComponent<ContactLog>();
        ball.velocity = new Vector3(5f, 0f, 0f);

        // Seventy steps at 5 m/s cover 7 m, taking the ball from x = -3 to 4, right through the
        // zone and clear of it.
        _s.Steps(70);

        Assert.Equal(new[] { "TriggerEnter:ball" }, zoneLog.Of("TriggerEnter"));
        Assert.Equal(new[] { "TriggerExit:ball" }, zoneLog.Of("TriggerExit"));
        Assert.Equal(new[] { "TriggerEnter:zone" }, ballLog.Of("TriggerEnter"));
        Assert.Equal(new[] { "TriggerExit:zone" }, ballLog.Of("TriggerExit"));
        // Inside for about (1 + 0.5) m at 5 m/s: roughly 15 steps of stay between enter and exit.
        int enter = zoneLog.events.IndexOf("TriggerEnter:ball"), exit = zoneLog.events.IndexOf("TriggerExit:ball");
        // The difference of the two indexes less one counts the entries between them; the range
        // leaves room for contacts found a step early or late.
        Assert.InRange(exit - enter - 1, 12, 17);
        Assert.All(zoneLog.events.Skip(enter + 1).Take(exit - enter - 1), e => Assert.Equal("TriggerStay:ball", e));
        // The trigger did not push: the ball kept its speed.
        Assert.Equal(5f, ball.velocity.X, 4);
        Assert.Empty(zoneLog.Of("CollisionEnter"));
    }

    [Fact]
    public void Two_triggers_report_to_each_other_and_a_disabled_behaviour_still_hears_contacts()
    {
        var zone = _s.Empty("zone", Vector3.Zero);
        zone.AddComponent<SphereCollider>().isTrigger = true;
        var zoneLog = zone.AddComponent<ContactLog>();
        zoneLog.enabled = false;
        var ball = _s.SphereBody("ball", new Vector3(0.2f, 0f, 0f), gravity: false);
        ball.GetComponent<SphereCollider>()!.isTrigger = true;
        _s.Steps();
        // Compares the whole list, not one kind: the step that begins a contact reports Enter
        // alone, without a Stay.
        Assert.Equal(new[] { "TriggerEnter:ball" }, zoneLog.events);
    }

    [Fact]
    public void A_collision_reports_the_other_object_the_impact_speed_and_a_normal_that_pushes_each_side_out()
    {
        var ground = _s.Ground();
        var groundLog = ground.sceneObject.AddComponent<ContactLog>();
        var ball = _s.SphereBody("ball", new Vector3(0f, 0.6f, 0f), radius: 0.5f);
        var ballLog = ball.sceneObject.AddComponent<ContactLog>();
        // The ball's underside starts 0.1 m above the ground. The first step covers about 0.084 m,
        // so the contact is found in the second.
        ball.velocity = new Vector3(0f, -4f, 0f);

        _s.Steps(10);

        var seenByBall = Assert.Single(ballLog.collisions);
        Assert.Same(ground, seenByBall.collider);
        Assert.Same(ground.sceneObject, seenByBall.sceneObject);
        // The ground has a collider but no body, so this is null; the ground's own report does
        // carry the ball's body.
        Assert.Null(seenByBall.rigidbody);
        // 4 m/s thrown plus two steps of gravity before the contact was found: the speed at impact, not after it.
        Assert.Equal(4f + 2 * 9.81f * 0.02f, seenByBall.relativeVelocity.Length(), 0.01f);
        // The velocity is the other side's minus the receiver's own: 0 - (-4.39) points up for the
        // ball, and the ground sees the same speed pointing down.
        Assert.True(seenByBall.relativeVelocity.Y > 3.5f, $"relative velocity {seenByBall.relativeVelocity}");
        var contact = seenByBall.GetContact(0);
        Assert.True(Vector3.Dot(contact.normal, Vector3.UnitY) > 0.99f, $"normal {contact.normal}");
        Assert.Equal(0f, contact.point.Y, 0.1f);
        // In a contact, thisCollider is the receiver's collider, while the collision's collider is
        // the other object's.
        Assert.Same(ball.GetComponent<Collider>(), contact.thisCollider);

        var seenByGround = Assert.Single(groundLog.collisions);
        Assert.Same(ball.sceneObject, seenByGround.sceneObject);
        Assert.Same(ball, seenByGround.rigidbody);
        Assert.True(Vector3.Dot(seenByGround.GetContact(0).normal, -Vector3.UnitY) > 0.99f);
        Assert.True(seenByGround.relativeVelocity.Y < -3.5f);
        // The ball rests on the ground: the contact stays and does not end.
        Assert.Empty(ballLog.Of("CollisionExit"));
        Assert.NotEmpty(ballLog.Of("CollisionStay"));
    }

    [Fact]
    public void Collisions_end_with_one_exit_when_the_body_leaves_and_silently_when_its_collider_is_switched_off()
    {
        _s.Ground();
        // With a radius of 0.5 the ball starts 0.05 m deep in the ground, so the contact begins
        // without any fall.
        var ball = _s.SphereBody("ball", new Vector3(0f, 0.45f, 0f), gravity: false);
        var log = ball.sceneObject.AddComponent<ContactLog>();
        _s.Steps(2);
        ball.velocity = new Vector3(0f, 5f, 0f);
        // Five steps at 5 m/s raise the ball by up to 0.5 m, far enough to part it from the
        // ground.
        _s.Steps(5);
        Assert.Equal(new[] { "CollisionEnter:Ground" }, log.Of("CollisionEnter"));
        Assert.Equal(new[] { "CollisionExit:Ground" }, log.Of("CollisionExit"));

        // Without this, the Enter and Exit of the first half would be counted again below.
        log.events.Clear();
        ball.position = new Vector3(0f, 0.45f, 0f);
        ball.velocity = Vector3.Zero;
        _s.Steps(2);
        // The ball is touching the ground here, so the contact ends because the collider goes away
        // and not because the body moves; no Exit is sent for that.
        ball.GetComponent<Collider>()!.enabled = false;
        _s.Steps(3);
        Assert.Equal(new[] { "CollisionEnter:Ground" }, log.Of("CollisionEnter"));
        Assert.Empty(log.Of("CollisionExit"));
    }

    [Fact]
    public void A_child_collider_belongs_to_its_ancestors_body_and_reports_to_that_object()
    {
        var ground = _s.Ground();
        var groundLog = ground.sceneObject.AddComponent<ContactLog>();
        var root = _s.Empty("character", new Vector3(0f, 2f, 0f));
        var rootLog = root.AddComponent<ContactLog>();
        var rb = root.AddComponent<Rigidbody>();
        // The position is in world space: the foot starts 0.5 m below the root, and that distance
        // holds for the whole fall.
        var foot = _s.Empty("foot", new Vector3(0f, 1.5f, 0f), root.transform);
        var footCollider = foot.AddComponent<SphereCollider>();
        footCollider.radius = 0.25f;

        // The link to the ancestor's body already exists before the first step.
        Assert.Same(rb, footCollider.attachedRigidbody);
        _s.Steps(60);

        // The body fell as a whole and rests on its foot.
        Assert.Equal(0.25f, foot.transform.position.Y, 0.05f);
        Assert.Equal(0.75f, root.transform.position.Y, 0.05f);
        // The hook runs on the object that holds the body, although the collider that touched sits
        // on its child.
        Assert.Equal(new[] { "CollisionEnter:Ground" }, rootLog.Of("CollisionEnter"));
        var seen = Assert.Single(groundLog.collisions);
        // The ground is told of the body's object, while the collider still names the exact part
        // that touched.
        Assert.Same(root, seen.sceneObject);
        Assert.Same(footCollider, seen.collider);
    }

    [Fact]
    public void Ignored_layer_pairs_pass_through_each_other_and_other_pairs_still_collide()
    {
        const int ghost = 20;
        _s.World.IgnoreLayerCollision(ghost, Layers.Decors);
        // The pair was set as (ghost, Decors) and is read in reverse: the order of the two layers
        // does not matter.
        Assert.True(_s.World.GetIgnoreLayerCollision(Layers.Decors, ghost));
        Assert.False(_s.World.GetIgnoreLayerCollision(ghost, Layers.Default));
        _s.Ground(layer: Layers.Decors);
        var ghostBall = _s.SphereBody("ghost", new Vector3(0f, 1f, 0f), layer: ghost);
        var solidBall = _s.SphereBody("solid", new Vector3(3f, 1f, 0f));
        var log = ghostBall.sceneObject.AddComponent<ContactLog>();

        _s.Steps(60);

        // Free fall over 1.2 s is about 7 m, so a ball that nothing stops is far below -2 by now.
        Assert.True(ghostBall.transform.position.Y < -2f, $"ghost at {ghostBall.transform.position}");
        Assert.Equal(0.5f, solidBall.transform.position.Y, 0.05f);
        // An ignored pair sends no hooks either, not even those of a trigger.
        Assert.Empty(log.events);

        _s.World.IgnoreLayerCollision(ghost, Layers.Decors, ignore: false);
        Assert.False(_s.World.GetIgnoreLayerCollision(ghost, Layers.Decors));
    }

    [Fact]
    public void A_hook_that_throws_is_logged_and_the_others_still_run()
    {
        using var capture = new LogCapture();
        var zone = _s.Empty("zone", Vector3.Zero);
        zone.AddComponent<SphereCollider>().isTrigger = true;
        // Added ahead of the log on the same object, so an exception that cut off the hooks after
        // it would leave the log empty.
        zone.AddComponent<Thrower>();
        var log = zone.AddComponent<ContactLog>();
        _s.SphereBody("ball", Vector3.Zero, gravity: false);
        _s.Steps();
        Assert.Equal(new[] { "TriggerEnter:ball" }, log.events);
        // The message names the hook, the behaviour's type and the object, which is what lets a
        // failing hook be found.
        Assert.True(capture.Contains("TriggerEnter of Thrower on 'zone' failed"));
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }
}
