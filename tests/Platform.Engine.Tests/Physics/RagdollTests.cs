/*
 * Checks that joints hold bodies together and within their angles while the simulation runs. Chain
 * builds three jointed, kinematic bones under a character, Die hands single bones over to the
 * simulation, and AssertWithinLimits measures swing, twist and the gap at each joint after every
 * step. The last test does the same kind of check for one box hinged to the world.
 */
using System.Numerics;
using Platform.Engine.Physics;

namespace Platform.Engine.Tests.Physics;

public class RagdollTests
{
    private const float Swing = 30f;
    private const float Twist = 10f;

    private readonly PhysicsScene _s = new();

    /// <summary>Three capsule bones of 1 m along +x, each the child of the one before, joined end to start.</summary>
    private Rigidbody[] Chain(SceneObject root)
    {
        // Each joint refers to the body before it, so the bones are made from the root outwards.
        // The capsule is centred at x = 0.5 and 1 m long, so a bone runs from its own origin to x
        // = 1, where the next one is placed.
        var bones = new Rigidbody[3];
        var parent = root.transform;
        for (int i = 0; i < bones.Length; i++)
        {
            var bone = _s.Scene.CreateObject("bone" + i, parent);
            bone.transform.localPosition = i == 0 ? Vector3.Zero : new Vector3(1f, 0f, 0f);
            var capsule = bone.AddComponent<CapsuleCollider>();
            capsule.direction = 0;
            capsule.height = 1f;
            capsule.radius = 0.15f;
            capsule.center = new Vector3(0.5f, 0f, 0f);
            var rb = bone.AddComponent<Rigidbody>();
            rb.mass = 2f;
            // Alive: animated bones, moved by their transforms only.
            rb.isKinematic = true;
            rb.useGravity = false;
            if (i > 0)
            {
                var joint = bone.AddComponent<BallSocketJoint>();
                joint.connectedBody = bones[i - 1];
                joint.axis = Vector3.UnitX;
                joint.swingLimit = Swing;
                joint.twistMinimum = -Twist;
                joint.twistMaximum = Twist;
            }
            bones[i] = rb;
            parent = bone.transform;
        }
        return bones;
    }

    /// <summary>
    /// Turns an animated bone into a simulated one. Its velocity is cleared so that it falls from
    /// rest instead of carrying on with the movement it was animated with.
    /// </summary>
    private static void Die(Rigidbody rb)
    {
        rb.velocity = Vector3.Zero;
        rb.isKinematic = false;
        rb.useGravity = true;
    }

    /// <summary>
    /// The angle between the two bones' x axes, along which they lie. Rounding can push the dot
    /// product of parallel axes just over 1, for which Acos gives NaN, hence the clamp.
    /// </summary>
    private static float SwingDegrees(Transform a, Transform b)
        => MathF.Acos(Math.Clamp(Vector3.Dot(a.right, b.right), -1f, 1f)) * MathUtil.Rad2Deg;

    private static float TwistDegrees(Transform a, Transform b)
    {
        // The rotation of b as seen from a, whose part about x is 2·atan2(X, W). A quaternion and
        // its negative mean the same rotation, so a twist of 10° may come out as 350°; anything
        // above 180° is folded back to 360° minus itself.
        var q = Quaternion.Normalize(Quaternion.Conjugate(a.rotation) * b.rotation);
        return MathF.Abs(2f * MathF.Atan2(q.X, q.W) * MathUtil.Rad2Deg) is var t && t > 180f ? 360f - t : MathF.Abs(2f * MathF.Atan2(q.X, q.W) * MathUtil.Rad2Deg);
    }

    private static void AssertWithinLimits(Rigidbody[] bones, int step)
    {
        // Starts at 1 because the first bone has no joint. The 3° and 5 cm of slack allow for a
        // solver that approaches the limits rather than meeting them exactly.
        for (int i = 1; i < bones.Length; i++)
        {
            var a = bones[i - 1].transform;
            var b = bones[i].transform;
            Assert.True(SwingDegrees(a, b) <= Swing + 3f, $"step {step}: bone{i} swings {SwingDegrees(a, b)}°");
            Assert.True(TwistDegrees(a, b) <= Twist + 3f, $"step {step}: bone{i} twists {TwistDegrees(a, b)}°");
            // Joined: the bone starts where its parent bone ends.
            Assert.True(Vector3.Distance(a.TransformPoint(new Vector3(1f, 0f, 0f)), b.position) < 0.05f, $"step {step}: bone{i} came apart");
        }
    }

    [Fact]
    public void Animated_bones_follow_their_character_and_a_dead_ragdoll_falls_within_its_joint_limits()
    {
        _s.Ground();
        var character = _s.Empty("character", new Vector3(0f, 3f, 0f));
        var bones = Chain(character);

        character.transform.position = new Vector3(2f, 3f, 0f);
        _s.Steps(5);
        // The character stands at x = 2 and two bones of 1 m come before the third, so its body
        // must be at x = 4.
        Assert.Equal(new Vector3(4f, 3f, 0f), bones[2].position);
        Assert.Equal(0f, SwingDegrees(bones[0].transform, bones[2].transform), 0.01f);

        // The shoulder stays animated while the rest goes limp: the arm hangs only as far as the cones allow.
        Die(bones[1]);
        Die(bones[2]);
        for (int step = 0; step < 100; step++)
        {
            _s.Steps();
            AssertWithinLimits(bones, step);
        }
        // After 2 s the arm must rest against its limit: the lower bound fails if it never fell,
        // the upper one if the cone gave way. At 30° the far end of a 1 m bone is 0.5 m lower, so
        // the next check's 0.3 m leaves room.
        Assert.InRange(SwingDegrees(bones[0].transform, bones[1].transform), Swing - 5f, Swing + 3f);
        Assert.True(bones[2].transform.position.Y < 3f - 0.3f);

        // Death of the whole body: it drops to the ground and lies there in one piece.
        Die(bones[0]);
        for (int step = 0; step < 200; step++)
        {
            _s.Steps();
            AssertWithinLimits(bones, 100 + step);
        }
        foreach (var b in bones) Assert.InRange(b.transform.position.Y, 0f, 0.6f);
    }

    [Fact]
    public void A_hinge_to_the_world_swings_down_only_to_its_limit()
    {
        // The flap is 1 m long and centred at x = 0.5, so the anchor at its left end is the world
        // point (0, 2, 0). No connected body is set, which ties the hinge to the world.
        var door = _s.BoxBody("flap", new Vector3(0.5f, 2f, 0f), new Vector3(1f, 0.1f, 0.1f), mass: 1f);
        var hinge = door.sceneObject.AddComponent<Platform.Engine.Physics.HingeJoint>();
        hinge.anchor = new Vector3(-0.5f, 0f, 0f);
        hinge.axis = Vector3.UnitZ;
        hinge.minimumAngle = -45f;
        hinge.maximumAngle = 45f;
        _s.Steps(150);
        // The free end went down by at most the sine of 45° and the pivot stayed put.
        Assert.Equal(new Vector3(0f, 2f, 0f).Y, door.transform.TransformPoint(new Vector3(-0.5f, 0f, 0f)).Y, 0.05f);
        float drop = 2f - door.transform.TransformPoint(new Vector3(0.5f, 0f, 0f)).Y;
        // The free end is 1 m from the pivot, so 45° means a drop of 0.707. The lower bound of
        // 0.6, about 37°, proves that the flap did swing.
        Assert.InRange(drop, 0.6f, MathF.Sin(MathF.PI / 4f) + 0.06f);
    }
}
