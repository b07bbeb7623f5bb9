using System.Numerics;
using Platform.Engine.Physics;

namespace Platform.Engine.Tests.Physics;

/// <summary>
/// A walking figure: a dynamic capsule under gravity, its rotation frozen, moved by <see cref="Rigidbody.MovePosition"/>
/// at every fixed step the way a character controller moves it.
/// </summary>
public class MoveTests
{
    private const float Speed = 7f;
    private const float Radius = 0.45f;

    private readonly PhysicsScene _s = new();

    /// <summary>A capsule 1.9 m tall standing with its feet at <paramref name="feet"/>, walking <paramref name="direction"/> at 7 m/s.</summary>
    private Rigidbody Walker(Vector3 feet, Vector3 direction, float mass = 70f)
    {
        var so = _s.Empty("walker", feet);
        var capsule = so.AddComponent<CapsuleCollider>();
        capsule.radius = Radius;
        capsule.height = 1.9f;
        capsule.center = new Vector3(0f, 0.95f, 0f);
        var rb = so.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.constraints = RigidbodyConstraints.FreezeRotation;
        var mover = so.AddComponent<FixedAction>();
        mover.onFixed = () => rb.MovePosition(rb.transform.position + direction * Speed * 0.02f);
        return rb;
    }

    private BoxCollider StaticBox(string name, Vector3 centre, Vector3 size, bool trigger = false)
    {
        var box = _s.Empty(name, centre).AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    [Fact]
    public void A_walker_stops_at_a_pillar_and_keeps_standing_on_the_floor()
    {
        _s.Ground();
        StaticBox("pillar", new Vector3(3f, 1f, 0f), new Vector3(1f, 2f, 1f));
        var rb = Walker(Vector3.Zero, Vector3.UnitX);

        _s.Steps(150);

        // The pillar's face is at x = 2.5: the capsule's side rests against it, it neither passes nor climbs.
        Assert.InRange(rb.transform.position.X, 2.5f - Radius - 0.06f, 2.5f - Radius + 0.02f);
        Assert.InRange(rb.transform.position.Y, -0.05f, 0.05f);
        Assert.Equal(0f, rb.transform.position.Z, 0.02f);
        // Leaning on the pillar builds up no speed that would fling it once the move ends.
        Assert.True(rb.velocity.Length() < 0.5f, $"velocity {rb.velocity}");
        Assert.Equal(Quaternion.Identity, rb.transform.rotation);
    }

    [Fact]
    public void A_walker_stands_on_its_floor_and_falls_where_the_floor_ends()
    {
        // A floor 10 m long ending at x = 5.
        StaticBox("floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        var rb = Walker(new Vector3(-4f, 0f, 0f), Vector3.UnitX);

        _s.Steps(60); // 1.2 s: 8.4 m, still above the floor
        Assert.InRange(rb.transform.position.X, 4.0f, 4.5f);
        Assert.InRange(rb.transform.position.Y, -0.05f, 0.05f);

        _s.Steps(60);
        // Off the edge it keeps walking and falls under gravity: well below the floor within a second.
        Assert.True(rb.transform.position.Y < -2f, $"y {rb.transform.position.Y}");
        Assert.True(rb.velocity.Y < -5f, $"vy {rb.velocity.Y}");
        Assert.True(rb.transform.position.X > 6f);
    }

    [Fact]
    public void A_walker_crossing_a_static_trigger_enters_and_exits_once_each_and_stays_between()
    {
        _s.Ground();
        var zone = StaticBox("zone", new Vector3(3f, 0.3f, 0f), new Vector3(2f, 0.6f, 2f), trigger: true);
        var zoneLog = zone.sceneObject.AddComponent<ContactLog>();
        var rb = Walker(Vector3.Zero, Vector3.UnitX);
        var walkerLog = rb.sceneObject.AddComponent<ContactLog>();

        _s.Steps(100);

        Assert.Equal(new[] { "TriggerEnter:walker" }, zoneLog.Of("TriggerEnter"));
        Assert.Equal(new[] { "TriggerExit:walker" }, zoneLog.Of("TriggerExit"));
        Assert.Equal(new[] { "TriggerEnter:zone" }, walkerLog.Of("TriggerEnter"));
        Assert.Equal(new[] { "TriggerExit:zone" }, walkerLog.Of("TriggerExit"));
        int enter = zoneLog.events.IndexOf("TriggerEnter:walker"), exit = zoneLog.events.IndexOf("TriggerExit:walker");
        Assert.True(exit - enter > 10);
        Assert.All(zoneLog.events.Skip(enter + 1).Take(exit - enter - 1), e => Assert.Equal("TriggerStay:walker", e));
        // The trigger neither stopped nor lifted it.
        Assert.True(rb.transform.position.X > 6f);
        Assert.InRange(rb.transform.position.Y, -0.05f, 0.05f);
    }

    [Fact]
    public void A_walker_climbs_a_ramp_onto_a_terrace_without_being_thrown_above_it()
    {
        _s.Ground();
        // A ramp rising 20 degrees along +x from x = 2 to a terrace whose top is 1.5 m up.
        float angle = 20f * MathF.PI / 180f, length = 1.5f / MathF.Sin(angle);
        var ramp = _s.Empty("ramp", new Vector3(2f + length * MathF.Cos(angle) / 2f + 0.25f * MathF.Sin(angle), 0.75f - 0.25f * MathF.Cos(angle), 0f)).AddComponent<BoxCollider>();
        ramp.size = new Vector3(length, 0.5f, 4f);
        ramp.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        StaticBox("terrace", new Vector3(2f + length * MathF.Cos(angle) + 10f, 0.75f, 0f), new Vector3(20f, 1.5f, 4f));
        var rb = Walker(Vector3.Zero, Vector3.UnitX);

        float highest = float.NegativeInfinity;
        for (int i = 0; i < 120; i++)
        {
            _s.Steps();
            highest = MathF.Max(highest, rb.transform.position.Y);
        }

        // On the terrace and standing on it, having never risen more than a little above its top.
        Assert.True(rb.transform.position.X > 2f + length * MathF.Cos(angle) + 0.5f, $"at {rb.transform.position}");
        Assert.InRange(rb.transform.position.Y, 1.5f - 0.05f, 1.5f + 0.05f);
        Assert.True(highest < 1.5f + 0.05f, $"thrown up to {highest}");
    }

    [Fact]
    public void A_walker_pushes_a_lighter_body_out_of_its_way()
    {
        _s.Ground();
        var crate = _s.BoxBody("crate", new Vector3(2f, 0.5f, 0f), Vector3.One, mass: 2f);
        var rb = Walker(Vector3.Zero, Vector3.UnitX);

        _s.Steps(50);

        Assert.True(crate.transform.position.X > 4f, $"crate at {crate.transform.position}");
        Assert.True(rb.transform.position.X > 3f, $"walker at {rb.transform.position}");
    }
}
