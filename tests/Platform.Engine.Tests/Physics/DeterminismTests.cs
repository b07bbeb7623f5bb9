using System.Numerics;
using Platform.Engine.Physics;

namespace Platform.Engine.Tests.Physics;

public class DeterminismTests
{
    private static List<(Vector3, Quaternion)> Run()
    {
        var s = new PhysicsScene();
        s.Ground();
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 24; i++)
        {
            var p = new Vector3((i % 4) * 0.7f - 1f, 1f + i * 0.6f, (i % 3) * 0.5f);
            var rb = i % 2 == 0 ? s.BoxBody("b" + i, p, new Vector3(0.6f, 0.4f, 0.5f), mass: 1f + i % 3) : s.SphereBody("s" + i, p, 0.3f, mass: 2f);
            rb.transform.rotation = Quaternion.CreateFromYawPitchRoll(i * 0.3f, i * 0.1f, 0f);
            bodies.Add(rb);
        }
        bodies[5].AddForce(new Vector3(3f, 0f, 1f), ForceMode.VelocityChange);
        s.Steps(150);
        return bodies.Select(b => (b.transform.position, b.transform.rotation)).ToList();
    }

    [Fact]
    public void The_same_scene_stepped_the_same_way_ends_in_exactly_the_same_poses()
    {
        var first = Run();
        var second = Run();
        Assert.Equal(first, second);
        // Something happened: the pile moved.
        Assert.Contains(first, p => p.Item1.Y < 1f);
    }

    // The library finds touching pairs in an order of its own that changes from one process to the next; a
    // hook that acts on the first of two contacts of a step (a shot that hits a character and the floor at
    // once) must see them in the same order in every run.
    [Fact]
    public void Contacts_that_begin_or_end_in_one_step_are_reported_in_the_order_the_colliders_joined_the_world()
    {
        var s = new PhysicsScene();
        var ground = s.Ground();
        var log = ground.sceneObject.AddComponent<ContactLog>();
        // Created in an order unlike their places along the row, so neither place nor name sorts them.
        int[] slots = [7, 2, 11, 0, 5, 9, 3, 14, 1, 12, 6, 10, 4, 15, 8, 13];
        var balls = new List<Rigidbody>();
        var names = new List<string>();
        foreach (int slot in slots)
        {
            string name = "ball" + (char)('a' + (slot * 7 % 16));
            balls.Add(s.SphereBody(name, new Vector3(slot * 1.5f - 11f, 0.6f, (slot % 4) * 1.5f - 2f), radius: 0.5f, gravity: false));
            names.Add(name);
        }
        foreach (var b in balls) b.velocity = new Vector3(0f, -3f, 0f);
        s.Steps(3);
        Assert.Equal(names.Select(n => "CollisionEnter:" + n), log.Of("CollisionEnter"));

        // All lifted off in one frame: they leave the ground together, in the same order.
        foreach (var b in balls)
        {
            b.transform.position += new Vector3(0f, 3f, 0f);
            b.velocity = Vector3.Zero;
        }
        s.Steps();
        Assert.Equal(names.Select(n => "CollisionExit:" + n), log.Of("CollisionExit"));
    }
}
