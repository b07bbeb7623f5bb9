/*
 * Checks how a Rigidbody answers pushes, gravity, transform writes, kinematic moves and frozen
 * axes. Each test builds bodies through a PhysicsScene, acts on them, calls Steps to advance time
 * in fixed steps of 0.02 s, then compares velocities and poses with values worked out by hand.
 * Moves that must repeat at every step go through a FixedAction on the body's object. What a test
 * changes between two Steps calls is seen by the next step, so the order of those calls is part of
 * each case.
 */
using System.Numerics;
using Platform.Engine.Physics;

namespace Platform.Engine.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so bodies and settings from one
    /// case never reach another.
    /// </summary>
    private readonly PhysicsScene _s = new();

    // One fixed step of 0.02 s with a push of 10 along x and gravity off.
    [Theory]
    [InlineData(ForceMode.Force, 1f, 0.2f)]
    [InlineData(ForceMode.Force, 4f, 0.05f)]
    [InlineData(ForceMode.Acceleration, 1f, 0.2f)]
    [InlineData(ForceMode.Acceleration, 4f, 0.2f)]
    [InlineData(ForceMode.Impulse, 1f, 10f)]
    [InlineData(ForceMode.Impulse, 4f, 2.5f)]
    [InlineData(ForceMode.VelocityChange, 1f, 10f)]
    [InlineData(ForceMode.VelocityChange, 4f, 10f)]
    public void A_push_changes_the_velocity_by_its_mode_and_the_mass(ForceMode mode, float mass, float expected)
    {
        var rb = _s.SphereBody("ball", new Vector3(0f, 5f, 0f), mass: mass, gravity: false);
        _s.Steps();
        rb.AddForce(new Vector3(10f, 0f, 0f), mode);
        _s.Steps();
        // Force and Impulse are divided by the mass, and Force and Acceleration are also scaled by
        // the step. For mass 4, Force gives 10 / 4 * 0.02 = 0.05 and Impulse gives 10 / 4 = 2.5,
        // while VelocityChange stays at 10.
        Assert.Equal(expected, rb.velocity.X, 3);
        Assert.Equal(0f, rb.velocity.Y, 5);
    }

    [Fact]
    public void Gravity_acts_in_the_step_it_is_on_and_not_while_it_is_off()
    {
        var rb = _s.SphereBody("ball", new Vector3(0f, 5f, 0f), gravity: true);
        _s.Steps();
        Assert.Equal(-9.81f * 0.02f, rb.velocity.Y, 4);
        rb.useGravity = false;
        _s.Steps(5);
        // Five more steps leave the speed at the -0.1962 gained in the first one: switching
        // gravity off stops the gain but does not brake the body.
        Assert.Equal(-9.81f * 0.02f, rb.velocity.Y, 4);
    }

    [Fact]
    public void A_body_at_rest_falls_onto_the_ground_writes_its_transform_and_goes_to_sleep()
    {
        _s.Ground();
        var rb = _s.BoxBody("crate", new Vector3(0f, 3f, 0f), Vector3.One);
        // Falling 2.5 m takes about 0.7 s of these 3 s; the rest is time to settle and fall
        // asleep.
        _s.Steps(150);
        Assert.Equal(0.5f, rb.transform.position.Y, 0.05f);
        Assert.Equal(rb.position, rb.transform.position);
        Assert.True(rb.IsSleeping());
        rb.AddForce(new Vector3(0f, 5f, 0f), ForceMode.VelocityChange);
        // Fails only when the body is both asleep and without speed, so a push may either wake it
        // at once or leave a velocity for the next step.
        Assert.False(rb.IsSleeping() && rb.velocity == Vector3.Zero);
        _s.Steps();
        // One step at 5 m/s lifts the crate by about 0.1 m, to near 0.6, less a few millimetres
        // for gravity.
        Assert.True(rb.transform.position.Y > 0.55f);
    }

    // A sleeping body lifted into the air, by a tween moving its transform or with gravity off, falls once gravity acts on it.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_sleeping_body_lifted_into_the_air_falls_back_when_gravity_acts_again(bool gravityOffWhileLifted)
    {
        _s.Ground();
        var rb = _s.BoxBody("crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        _s.Steps(150);
        Assert.True(rb.IsSleeping());
        if (gravityOffWhileLifted) rb.useGravity = false;
        // The lift goes through the transform and not the body, so the step has to notice the
        // write even though the body sleeps.
        rb.transform.position = new Vector3(0f, 4f, 0f);
        _s.Steps(150);
        if (gravityOffWhileLifted)
        {
            // With gravity off the crate hangs at 4 through 150 steps, long enough to fall asleep
            // again; turning gravity on must wake it by itself.
            Assert.Equal(4f, rb.transform.position.Y, 0.01f);
            rb.useGravity = true;
            _s.Steps(100);
        }
        Assert.Equal(0.5f, rb.transform.position.Y, 0.05f);
    }

    [Fact]
    public void A_falling_body_made_kinematic_stops_where_it_is_and_keeps_still()
    {
        var rb = _s.SphereBody("ball", new Vector3(0f, 5f, 0f));
        rb.AddForce(new Vector3(3f, 0f, 0f), ForceMode.VelocityChange);
        rb.AddTorque(new Vector3(0f, 2f, 0f), ForceMode.VelocityChange);
        _s.Steps(20);
        rb.isKinematic = true;
        // Read after the switch and before any step, so a leftover of the fall, push or spin
        // carried into the next step would show as a difference.
        var at = rb.transform.position;
        var turned = rb.transform.rotation;

        _s.Steps(50);

        Assert.Equal(at, rb.transform.position);
        Assert.Equal(turned, rb.transform.rotation);
        Assert.Equal(Vector3.Zero, rb.velocity);
    }

    [Fact]
    public void Moving_a_dynamic_body_keeps_its_velocity_so_a_push_is_not_cancelled_by_a_zero_move()
    {
        var rb = _s.SphereBody("character", Vector3.Zero, gravity: false);
        var mover = PhysicsScene.Add<FixedAction>(rb.sceneObject);
        // Asks for 0.16 m along z at every step, and for no change in x, relative to where the
        // body is at that moment.
        mover.onFixed = () => rb.MovePosition(rb.position + new Vector3(0f, 0f, 0.16f));
        _s.Steps();
        rb.AddForce(new Vector3(5f, 0f, 0f), ForceMode.VelocityChange);
        _s.Steps(10);
        Assert.Equal(5f, rb.velocity.X, 3);
        Assert.Equal(0f, rb.velocity.Z, 3);
        Assert.Equal(5f * 0.2f, rb.transform.position.X, 0.001f);
        // The mover ran in 1 + 10 steps, giving 1.76 m, while the push acted only in the last ten:
        // 5 m/s * 0.2 s = 1 m along x.
        Assert.Equal(0.16f * 11, rb.transform.position.Z, 0.001f);
    }

    [Fact]
    public void A_kinematic_body_moved_by_a_step_pushes_a_dynamic_one()
    {
        var pusher = _s.BoxBody("pusher", new Vector3(-2f, 0.5f, 0f), Vector3.One, gravity: false);
        pusher.isKinematic = true;
        var crate = _s.BoxBody("crate", new Vector3(0f, 0.5f, 0f), Vector3.One, gravity: false);
        var mover = PhysicsScene.Add<FixedAction>(pusher.sceneObject);
        mover.onFixed = () => pusher.MovePosition(pusher.position + new Vector3(0.05f, 0f, 0f));
        _s.Steps(60);
        // Sixty moves of 0.05 m carry the pusher from -2 to 1. Its front face ends at 1.5, well
        // past where the crate's centre began.
        Assert.Equal(-2f + 0.05f * 60, pusher.transform.position.X, 0.001f);
        Assert.True(crate.transform.position.X > 0.5f, $"crate at {crate.transform.position}");
        // A kinematic body moved by MovePosition still reports zero velocity after the step.
        Assert.Equal(Vector3.Zero, pusher.velocity);
    }

    [Fact]
    public void Kinematic_bodies_follow_their_transforms_including_a_re_parent()
    {
        var holder = _s.Empty("holder", new Vector3(10f, 0f, 0f));
        var rb = _s.SphereBody("bone", Vector3.Zero, gravity: false);
        rb.isKinematic = true;
        _s.Steps();
        rb.transform.position = new Vector3(0f, 2f, 0f);
        _s.Steps();
        Assert.Equal(new Vector3(0f, 2f, 0f), rb.position);

        rb.transform.SetParent(holder.transform, worldPositionStays: false);
        // The parent moves after the re-parent and before the step, so the body must pick up both
        // changes from its world pose at once.
        holder.transform.position = new Vector3(10f, 0f, 3f);
        _s.Steps();
        // Local values kept: the bone sits 2 m above its new parent.
        Assert.Equal(new Vector3(10f, 2f, 3f), rb.position);
        // The query shows that the collider moved along with the body, and that nothing else is
        // found there.
        var hits = _s.World.OverlapSphere(new Vector3(10f, 2f, 3f), 0.1f);
        Assert.Equal(new[] { rb.GetComponent<Collider>() }, hits);
    }

    [Fact]
    public void Frozen_rotation_and_position_axes_do_not_move()
    {
        var rb = _s.BoxBody("character", new Vector3(0f, 1f, 0f), Vector3.One, gravity: true);
        rb.constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
        // The point lies 0.5 above and 0.5 beside the centre, so without the freeze this push
        // would turn the body about both y and z.
        rb.AddForceAtPosition(new Vector3(3f, 0f, 0f), rb.position + new Vector3(0f, 0.5f, 0.5f), ForceMode.VelocityChange);
        rb.AddTorque(new Vector3(0f, 5f, 0f), ForceMode.VelocityChange);
        _s.Steps(10);
        // Gravity is on and nothing lies below, so only the frozen y axis holds the body at 1.
        Assert.Equal(1f, rb.transform.position.Y, 4);
        Assert.True(rb.transform.position.X > 0.5f);
        Assert.Equal(Vector3.Zero, rb.angularVelocity);
        Assert.True(Quaternion.Dot(Quaternion.Identity, rb.transform.rotation) > 0.99999f);
    }

    [Fact]
    public void A_push_at_a_point_off_the_centre_also_turns_the_body()
    {
        var rb = _s.BoxBody("crate", Vector3.Zero, Vector3.One, gravity: false);
        // The arm (0, 0.5, 0) crossed with a push along x gives a turn about z. The results are
        // read without a step, since VelocityChange acts at once.
        rb.AddForceAtPosition(new Vector3(1f, 0f, 0f), new Vector3(0f, 0.5f, 0f), ForceMode.VelocityChange);
        Assert.Equal(1f, rb.velocity.X, 4);
        Assert.True(MathF.Abs(rb.angularVelocity.Z) > 0.1f);
    }
}
