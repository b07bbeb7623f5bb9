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
}
