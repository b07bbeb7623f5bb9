/*
 * Checks what the physics world answers to overlaps, rays and segments: which colliders are found,
 * where they are hit and in what order they are listed. Each test builds its colliders through a
 * PhysicsScene and then queries the world without stepping it, so the expected numbers follow from
 * the placed shapes alone. Several tests share the layout made by Place, which has to be called
 * before the query. The last two tests pin down the order of results when geometry alone does not
 * decide it.
 */
using System.Numerics;
using Platform.Engine.Physics;

namespace Platform.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for every test case, so each one starts with an
    /// empty world and colliders cannot leak from one test into another.
    /// </summary>
    private readonly PhysicsScene _s = new();

    /// <summary>Around the origin: a power source's trigger, an enemy's solid capsule, a decor box, and a far sphere.</summary>
    private void Place()
    {
        // The sphere keeps its default radius of 0.5 and so spans x = 1.5 to 2.5, well within the
        // 3 m that the tests search around the origin.
        var source = _s.Empty("source", new Vector3(2f, 0f, 0f));
        source.layer = Layers.Power;
        source.AddComponent<SphereCollider>().isTrigger = true;

        // The capsule's axis stands exactly 3 m from the origin, so its near side is within a 3 m
        // search although its centre is only on the edge.
        var enemy = _s.Empty("enemy", new Vector3(0f, 0f, 3f));
        enemy.layer = Layers.Enemy;
        enemy.AddComponent<CapsuleCollider>();
        enemy.AddComponent<Rigidbody>().useGravity = false;

        // The box is 1 m thick along x, which puts its near face at x = -2.9: a 3 m sphere at the
        // origin reaches it by 0.1 m, while the centre at -3.4 stays out of reach.
        var wall = _s.Empty("wall", new Vector3(-3.4f, 0f, 0f));
        wall.layer = Layers.Decors;
        wall.AddComponent<BoxCollider>().size = new Vector3(1f, 4f, 4f);

        // At x = 9 this one is out of reach of the 3 m searches, so it turns up only if the
        // distance is ignored.
        var far = _s.Empty("far", new Vector3(9f, 0f, 0f));
        far.AddComponent<SphereCollider>();
    }

    /// <summary>
    /// The mask holds one bit per layer, so 1 &lt;&lt; Layers.Power selects that layer alone and
    /// bits are joined with | to select several. The source is the only trigger, so it is what
    /// separates Ignore from the other modes. Names are sorted before comparing, which keeps this
    /// test independent of the order of results.
    /// </summary>
    [Theory]
    [InlineData(PhysicsWorld.AllLayers, QueryTriggerInteraction.Default, "enemy,source,wall")]
    [InlineData(PhysicsWorld.AllLayers, QueryTriggerInteraction.Ignore, "enemy,wall")]
    [InlineData(1 << Layers.Power, QueryTriggerInteraction.Include, "source")]
    [InlineData(1 << Layers.Power, QueryTriggerInteraction.Ignore, "")]
    [InlineData((1 << Layers.Enemy) | (1 << Layers.Decors), QueryTriggerInteraction.Default, "enemy,wall")]
    public void A_sphere_overlap_reports_colliders_of_the_mask_with_triggers_as_asked(int mask, QueryTriggerInteraction triggers, string expected)
    {
        Place();
        var found = _s.World.OverlapSphere(Vector3.Zero, 3f, mask, triggers);
        Assert.Equal(expected, string.Join(",", found.Select(c => c.sceneObject.name).Order()));
    }

    [Fact]
    public void The_default_trigger_mode_follows_the_world_setting()
    {
        Place();
        // With the setting off, Default leaves triggers out; the explicit Include in the second
        // query still finds the source, so an argument overrides the world's setting.
        _s.World.queriesHitTriggers = false;
        Assert.DoesNotContain(_s.World.OverlapSphere(Vector3.Zero, 3f), c => c.isTrigger);
        Assert.Contains(_s.World.OverlapSphere(Vector3.Zero, 3f, queryTriggers: QueryTriggerInteraction.Include), c => c.isTrigger);
    }

    [Fact]
    public void The_non_allocating_overlap_fills_the_callers_buffer_and_returns_the_count()
    {
        Place();
        var buffer = new Collider[10];
        Assert.Equal(3, _s.World.OverlapSphereNonAlloc(Vector3.Zero, 3f, buffer));
        // Three colliders are in reach but only two fit: the return value counts the entries
        // written, not the overlaps that exist, and a short buffer is no error.
        var small = new Collider[2];
        Assert.Equal(2, _s.World.OverlapSphereNonAlloc(Vector3.Zero, 3f, small));
        Assert.Equal(0, _s.World.OverlapSphereNonAlloc(new Vector3(50f, 0f, 0f), 3f, buffer));
        // Exact shapes, not boxes: the corner of the wall's bounds is within reach, its face is not.
        Assert.Equal(0, _s.World.OverlapSphereNonAlloc(new Vector3(-1.5f, 0f, 0f), 0.55f, buffer));
    }

    [Fact]
    public void Queries_see_new_moved_and_switched_off_colliders_at_once()
    {
        // No step is run between the changes and the queries, so a moved transform, a disabled
        // component and an inactive object must each take effect on the very next query. The
        // collider is enabled again before SetActive(false), otherwise the last check would pass
        // for the wrong reason.
        var so = _s.Empty("prop", new Vector3(0f, 0f, 0f));
        var c = so.AddComponent<SphereCollider>();
        Assert.Single(_s.World.OverlapSphere(Vector3.Zero, 0.1f));
        so.transform.position = new Vector3(5f, 0f, 0f);
        Assert.Empty(_s.World.OverlapSphere(Vector3.Zero, 0.1f));
        Assert.Single(_s.World.OverlapSphere(new Vector3(5f, 0f, 0f), 0.1f));
        c.enabled = false;
        Assert.Empty(_s.World.OverlapSphere(new Vector3(5f, 0f, 0f), 0.1f));
        c.enabled = true;
        so.SetActive(false);
        Assert.Empty(_s.World.OverlapSphere(new Vector3(5f, 0f, 0f), 0.1f));
    }

    [Fact]
    public void A_downward_ray_against_decors_hits_the_floor_below_a_prop_standing_on_it()
    {
        var floor = _s.Ground("floor", top: 0f, layer: Layers.Decors);
        var step = _s.Empty("step", new Vector3(5f, 0.5f, 0f));
        step.layer = Layers.Decors;
        step.AddComponent<BoxCollider>();
        // The crate stays on the default layer and spans y = 0.5 to 1.5 over the floor. A ray
        // limited to decors must pass through it; the unmasked ray further down must stop at it.
        var crate = _s.BoxBody("crate", new Vector3(0f, 1f, 0f), Vector3.One, gravity: false);

        var decors = Layers.GetMask("Decors");
        Assert.True(_s.World.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit, float.PositiveInfinity, decors));
        Assert.Same(floor, hit.collider);
        Assert.Equal(0f, hit.point.Y, 0.001f);
        // From y = 5 down to the floor's face at y = 0 is 5 m, measured along the ray.
        Assert.Equal(5f, hit.distance, 0.001f);
        Assert.True(Vector3.Dot(hit.normal, Vector3.UnitY) > 0.999f);

        Assert.True(_s.World.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var any));
        Assert.Same(crate.GetComponent<Collider>(), any.collider);
        Assert.Same(crate, any.rigidbody);

        // Riding the ground: a probe from one unit above something standing on the step finds the step's top.
        var one = new RaycastHit[1];
        // Both the step, with its top at y = 1, and the floor below it lie on this ray. With room
        // for one hit, the nearest must be the one kept, not whichever was met first.
        Assert.Equal(1, _s.World.RaycastNonAlloc(new Vector3(5f, 2f, 0f), -Vector3.UnitY, one, float.PositiveInfinity, decors, QueryTriggerInteraction.Ignore));
        Assert.Equal(1f, one[0].point.Y, 0.001f);

        var all = new RaycastHit[4];
        // From y = 3 the step is hit at a distance of 2 and the floor at 3, so the buffer must be
        // filled nearest first and its last two entries stay unused.
        Assert.Equal(2, _s.World.RaycastNonAlloc(new Vector3(5f, 3f, 0f), -Vector3.UnitY, all, 10f, decors));
        Assert.True(all[0].distance < all[1].distance);
    }

    [Fact]
    public void Rays_respect_their_length_skip_colliders_they_start_in_and_segments_end_at_their_end()
    {
        _s.Ground("floor", top: 0f, layer: Layers.Decors);
        // The floor's face is 5 m below the start, so the two lengths fall 0.1 m short of it and
        // 0.1 m past it.
        Assert.False(_s.World.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _, 4.9f));
        Assert.True(_s.World.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _, 5.1f));
        // The floor fills y = -1 to 0, so this ray starts in its middle. The side it leaves
        // through, 20 m away, does not count as a hit.
        Assert.False(_s.World.Raycast(new Vector3(0f, -0.5f, 0f), Vector3.UnitX, out _));
        // The segment is 2 m long and crosses the face halfway, so the distance is 1 in metres,
        // not the fraction 0.5.
        Assert.True(_s.World.Linecast(new Vector3(0f, 1f, 0f), new Vector3(0f, -1f, 0f), out var seg));
        Assert.Equal(1f, seg.distance, 0.001f);
        Assert.False(_s.World.Linecast(new Vector3(0f, 2f, 0f), new Vector3(0f, 0.5f, 0f), out _));
    }

    [Fact]
    public void A_rotated_box_is_hit_on_its_turned_face()
    {
        var so = _s.Empty("turned", Vector3.Zero);
        so.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        so.AddComponent<BoxCollider>().size = new Vector3(2f, 2f, 0.2f);
        // The thin box now spans the diagonal: a ray along x meets its face near the origin, slanted at 45°.
        Assert.True(_s.World.Raycast(new Vector3(-5f, 0f, 0f), Vector3.UnitX, out var hit));
        // The face lies 0.1 m from the centre along its own normal, which is 0.1 / cos 45° ≈ 0.141
        // along x, so the hit is near x = -0.141. An unturned box would be met at its end, at x =
        // -1.
        Assert.InRange(hit.point.X, -0.2f, 0f);
        Assert.Equal(MathF.Sqrt(0.5f), MathF.Abs(hit.normal.X), 0.01f);
        Assert.Equal(MathF.Sqrt(0.5f), MathF.Abs(hit.normal.Z), 0.01f);
    }

    [Fact]
    public void Bounds_and_closest_points_follow_the_scaled_and_turned_shape()
    {
        var so = _s.Empty("boulder", new Vector3(1f, 2f, 3f));
        so.transform.localScale = new Vector3(2f, 2f, 2f);
        var sphere = so.AddComponent<SphereCollider>();
        sphere.radius = 0.5f;
        sphere.center = new Vector3(0f, 0.5f, 0f);
        // Scale 2 doubles both the radius, to 1, and the centre's offset, to 1 upwards: (1, 2, 3)
        // becomes (1, 3, 3) and the bounds measure 2 on each side.
        Assert.Equal(new Vector3(1f, 3f, 3f), sphere.bounds.center);
        Assert.Equal(new Vector3(2f, 2f, 2f), sphere.bounds.size);
        Assert.Equal(new Vector3(1f, 3f, 3f + 1f), sphere.ClosestPoint(new Vector3(1f, 3f, 10f)));
        // A point inside the sphere is its own closest point; it is not pushed out to the surface.
        Assert.Equal(new Vector3(1f, 3f, 3.5f), sphere.ClosestPoint(new Vector3(1f, 3f, 3.5f)));
        Assert.Equal(new Vector3(2f, 3f, 3f), sphere.bounds.ClosestPoint(new Vector3(5f, 3f, 3f)));

        var capsule = _s.Empty("capsule", Vector3.Zero).AddComponent<CapsuleCollider>();
        // Direction 0 lays the capsule along x. The height includes the round caps, so it reaches
        // from x = -1.5 to 1.5 and is 1 m across.
        capsule.direction = 0;
        capsule.height = 3f;
        capsule.radius = 0.5f;
        Assert.Equal(new Vector3(3f, 1f, 1f), capsule.bounds.size);
        // The probe reaches down to x = 1.4, inside the tip at 1.5. The next one reaches down to y
        // = 0.6 and misses the side at 0.5, so a capsule left upright would fail both checks.
        Assert.Single(_s.World.OverlapSphere(new Vector3(1.9f, 0f, 0f), 0.5f));
        Assert.Empty(_s.World.OverlapSphere(new Vector3(0f, 1.1f, 0f), 0.5f));
    }

    [Fact]
    public void Particles_segment_casts_hit_triggers_of_their_mask_only()
    {
        Place();
        var particles = new ParticleCollisionWorld(_s.World);
        // The segment falls through the source's centre line and meets the top of its sphere at y
        // = 0.5. No trigger mode is passed, yet the trigger is hit; with the enemy mask the same
        // segment finds nothing.
        Assert.True(particles.SegmentCast(new Vector3(2f, 3f, 0f), new Vector3(2f, -3f, 0f), 1 << Layers.Power, out var hit));
        Assert.Equal("source", hit.collider.sceneObject.name);
        Assert.Equal(0.5f, hit.point.Y, 0.001f);
        Assert.False(particles.SegmentCast(new Vector3(2f, 3f, 0f), new Vector3(2f, -3f, 0f), 1 << Layers.Enemy, out _));
    }

    // The library's tree hands colliders over in an order of its own (and, in a game, one that changes from one
    // process to the next): a caller that takes the first overlap or the nearest of two equal hits must get the
    // same collider in every run.
    [Fact]
    public void An_overlap_lists_colliders_in_the_order_they_joined_the_world_and_a_short_buffer_keeps_the_earliest()
    {
        // Joined in an order unlike their places round the circle, so the tree groups them otherwise.
        int[] slots = [5, 0, 9, 3, 11, 7, 1, 10, 4, 8, 2, 6];
        var names = new List<string>();
        foreach (int slot in slots)
        {
            // Twelve slots lie 30° apart on a circle of radius 2, so slot 5 stands at 150°. All of
            // them are within the 3 m search.
            float a = slot * MathF.Tau / slots.Length;
            var so = _s.Empty("c" + slot, new Vector3(MathF.Cos(a) * 2f, 0f, MathF.Sin(a) * 2f));
            so.AddComponent<SphereCollider>().radius = 0.3f;
            names.Add(so.name);
        }
        Assert.Equal(names, _s.World.OverlapSphere(Vector3.Zero, 3f).Select(c => c.sceneObject.name));
        var three = new Collider[3];
        // The first three to join are c5, c0 and c9, and they must be the ones kept, in that
        // order.
        Assert.Equal(3, _s.World.OverlapSphereNonAlloc(Vector3.Zero, 3f, three));
        Assert.Equal(names.Take(3), three.Select(c => c.sceneObject.name));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_ray_down_the_seam_of_two_floor_pieces_hits_the_one_that_joined_the_world_first(bool leftFirst)
    {
        BoxCollider Piece(string name, float x)
        {
            var so = _s.Empty(name, new Vector3(x, -0.5f, 0f));
            so.layer = Layers.Decors;
            var box = so.AddComponent<BoxCollider>();
            box.size = new Vector3(2f, 1f, 2f);
            return box;
        }
        // The pieces meet at x = 0, right under the ray, and their tops are level. Running both
        // orders of creation shows that joining first decides the tie, not the side or the name.
        var first = leftFirst ? Piece("left", -1f) : Piece("right", 1f);
        var second = leftFirst ? Piece("right", 1f) : Piece("left", -1f);

        Assert.True(_s.World.Raycast(new Vector3(0f, 3f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(first, hit.collider);
        var both = new RaycastHit[2];
        Assert.Equal(2, _s.World.RaycastNonAlloc(new Vector3(0f, 3f, 0f), -Vector3.UnitY, both));
        // Compared without a tolerance: the tie-break can only be tested if both distances are
        // exactly equal.
        Assert.Equal(both[0].distance, both[1].distance);
        Assert.Same(first, both[0].collider);
        Assert.Same(second, both[1].collider);
    }
}
