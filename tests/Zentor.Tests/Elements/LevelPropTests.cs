/*
 * Runs kill zones, spawners and fading props in a started game and checks them by simulated time.
 * Helpers build a template in code or load the shipped one and place a copy under the current map;
 * a test then runs the host and looks at what died, appeared or vanished. Spawned crates are
 * looked up in the game's trash container. Time limits are chosen just before and just after the
 * expected moment, so a change to a rate or lifetime must be carried into them.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Physics;
using Platform.Engine.Rendering;
using Zentor.Tests.Combat;
using Zentor.Tests.Support;
using static Zentor.APowerSource;

namespace Zentor.Tests.Elements;

/// <summary>Kill zones, spawners and fading props.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LevelPropTests : IDisposable
{
    private readonly GameTestHost _host = CombatFixtures.Host().Start();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Builds a 4 × 1 × 4 zone centred on the given point. The flag decides how a body meets it: a
    /// trigger is overlapped, a solid box is landed on.
    /// </summary>
    private KillZone Zone(Vector3 at, bool trigger)
    {
        var so = new SceneObject("KillZone");
        var box = so.AddComponent<BoxCollider>();
        box.size = new Vector3(4f, 1f, 4f);
        box.isTrigger = trigger;
        so.AddComponent<KillZone>();
        return EngineObject.Instantiate(so, at, Quaternion.Identity, _host.Map.transform).GetComponent<KillZone>()!;
    }

    /// <summary>The shipped lava pit on the floor at <paramref name="at"/>: a 4 × 4 trigger 0.6 m deep.</summary>
    private KillZone Lava(Vector3 at)
        => EngineObject.Instantiate(Resources.Load<SceneObject>("Props/KillZone")!, at, Quaternion.Identity, _host.Map.transform).GetComponent<KillZone>()!;

    [Fact]
    public void A_character_in_a_lava_pit_dies_at_full_hit_points_and_a_body_without_its_own_character_is_spared()
    {
        Lava(new Vector3(30, 0, 30));
        // Nine hit points, so that death shows the pit kills outright and does not just take a few
        // points.
        var inside = ElementFixtures.Enemy(_host, PowerType.Water, new Vector3(30, 0, 30), hps: 9);
        // Its capsule (0.45 m round) stops half a metre short of the pit's edge at z 32.
        var beside = ElementFixtures.Enemy(_host, PowerType.Fire, new Vector3(30, 0, 33f));
        var stone = new SceneObject("Stone");
        stone.AddComponent<Rigidbody>();
        stone.AddComponent<SphereCollider>().radius = 0.3f;
        // Released over the pit, which spans 28 to 32 on both axes, so the stone does fall into
        // the volume.
        var dropped = EngineObject.Instantiate(stone, new Vector3(29, 1, 29), Quaternion.Identity, _host.Map.transform);

        _host.RunFor(0.5f);

        Assert.True(inside.IsDead());
        Assert.False(beside.IsDead());
        Assert.True(dropped);
        // A ball of radius 0.3 resting on the floor has its centre at about 0.3; the lower bound
        // leaves room for slight sinking.
        Assert.InRange(dropped.transform.position.Y, 0.2f, 0.31f);
    }

    [Fact]
    public void The_player_character_walking_into_a_lava_pit_dies()
    {
        _host.Game.state = Game.States.Playing;
        var pc = _host.Player.character!;
        // The pit is 4 wide, so its near edge is 2 from the character's centre.
        Lava(pc.transform.position + new Vector3(4f, 0f, 0f));

        // The input is given once and nothing repeats it during the run, so the walk depends on
        // the stick staying pushed.
        _host.Player.Joystick(new Vector2(1f, 0f), UiJoystick.e_Action.EXECUTING);

        // 1.5 m to the pit's edge at 8 m/s.
        Assert.True(_host.Host.RunUntil(() => pc.IsDead(), 0.5f), $"alive at {pc.transform.position}");
    }

    [Fact]
    public void A_body_falling_into_a_kill_zone_dies_through_the_physics_contact()
    {
        // Centred at -0.5 and 1 high, the solid box has its top at 0. The enemy dropped from
        // height 2 lands on it, so this death comes from a collision and not from a trigger
        // overlap.
        Zone(new Vector3(0, -0.5f, 20), trigger: false);
        var enemy = ElementFixtures.Enemy(_host, PowerType.Water, new Vector3(0, 2f, 20), hps: 9);

        Assert.True(_host.Host.RunUntil(() => enemy.IsDead(), 2f));
    }

    /// <summary>
    /// Places a spawner whose drop point is a child 3 above it: at (10, 0, 10) its crates appear at
    /// (10, 3, 10). The crate gets a transparent material because its fade is read from the
    /// colour's alpha.
    /// </summary>
    private Spawner SpawnerAt(Vector3 at, float rate = 3f)
    {
        var prop = new SceneObject("Crate");
        prop.AddComponent<Rigidbody>();
        prop.AddComponent<BoxCollider>();
        TestMaps.Child(prop, "Model").AddComponent<MeshRenderer>().material = new Material(new Color(0.4f, 0.3f, 0.2f)) { transparent = true };
        var so = new SceneObject("Spawner");
        var point = TestMaps.Child(so, "Point");
        point.transform.localPosition = new Vector3(0, 3, 0);
        var spawner = so.AddComponent<Spawner>();
        spawner.spawnPrefab = prop;
        spawner.tSpawn = point.transform;
        spawner.spawnRate = rate;
        return EngineObject.Instantiate(so, at, Quaternion.Identity, _host.Map.transform).GetComponent<Spawner>()!;
    }

    /// <summary>
    /// Matching by prefix still counts copies whose name carries a suffix.
    /// </summary>
    private int Spawned => _host.Game.trash!.Children.Count(c => c.name.StartsWith("Crate", StringComparison.Ordinal));

    [Fact]
    public void A_spawner_drops_one_prop_at_once_and_then_every_rate_plus_the_spawning_frame_into_the_transient_container()
    {
        var spawner = SpawnerAt(new Vector3(10, 0, 10));
        _host.Step();
        Assert.Equal(1, Spawned);
        var first = _host.Game.trash!.Children.First(c => c.name.StartsWith("Crate", StringComparison.Ordinal));
        Assert.Equal(new Vector3(10, 3, 10), first.position);
        // The crate template has no Fade, so this one was added on spawning, with its lifetime set
        // then.
        Assert.Equal(15f, first.GetComponent<Fade>()!.lifeTime);

        // 3 s are counted down over the 150 frames after the spawning frame (give or take one frame of rounding).
        _host.Step(149);
        Assert.Equal(1, Spawned);
        // The first crate came in frame 1 and the next is due around frame 151; the checks at
        // frames 150 and 153 enclose it.
        _host.Step(3);
        Assert.Equal(2, Spawned);

        // In any state, but not while game time stands still.
        _host.Game.state = Game.States.Lose;
        _host.Runtime.Time.timeScale = 0f;
        _host.RunFor(10f);
        Assert.Equal(2, Spawned);
        _host.Runtime.Time.timeScale = 1f;
        // Slightly more than one 3 s period: enough for the third crate, too short for a fourth.
        _host.RunFor(3.1f);
        Assert.Equal(3, Spawned);
        Assert.True(spawner);
    }

    [Fact]
    public void A_spawned_prop_starts_fading_15_s_after_its_first_frame_and_is_gone_1_s_later()
    {
        // A rate of 100 s keeps a second crate out of the roughly 16 s this test runs.
        SpawnerAt(new Vector3(10, 0, 10), rate: 100f);
        _host.Step();
        var prop = _host.Game.trash!.Children.First(c => c.name.StartsWith("Crate", StringComparison.Ordinal)).sceneObject;
        var material = prop.GetComponentInChildren<MeshRenderer>()!.material;

        _host.RunFor(14.9f);
        Assert.Equal(1f, material.color.a);
        Assert.True(prop.GetComponent<BoxCollider>()!.enabled);
        // Now about 15.5 s in, halfway through the one-second fade. The collider is already off
        // and the body kinematic, so the fading crate neither blocks anything nor falls through
        // the floor.
        _host.RunFor(0.6f);
        Assert.False(prop.GetComponent<BoxCollider>()!.enabled);
        Assert.True(prop.GetComponent<Rigidbody>()!.isKinematic);
        Assert.InRange(material.color.a, 0.05f, 0.95f);
        _host.RunFor(0.6f);
        Assert.False(prop);
    }

    [Fact]
    public void A_fade_counts_its_lifetime_from_its_first_frame_not_from_when_it_was_added()
    {
        var so = EngineObject.Instantiate(new SceneObject("Shot"), Vector3.Zero, Quaternion.Identity, _host.Game.trash);
        so.AddComponent<Rigidbody>();
        so.AddComponent<SphereCollider>();
        so.AddComponent<MeshRenderer>();
        // Switched off before the Fade is added, so its first frame cannot come until the object
        // is switched on. The 5 s spent inactive exceed the 3 s lifetime, yet the object must
        // survive them.
        so.SetActive(false);
        so.AddComponent<Fade>().lifeTime = 3f;
        _host.RunFor(5f);
        Assert.True(so);

        so.SetActive(true);
        _host.RunFor(2.9f);
        Assert.True(so.GetComponent<SphereCollider>()!.enabled);
        // 2.9 + 0.2 s passes the 3 s lifetime, so the fade has begun; one more second outlasts it.
        _host.RunFor(0.2f);
        Assert.False(so.GetComponent<SphereCollider>()!.enabled);
        _host.RunFor(1f);
        Assert.False(so);
    }

    [Fact]
    public void A_spawner_without_a_template_logs_one_error_and_spawns_nothing()
    {
        var spawner = SpawnerAt(new Vector3(10, 0, 10));
        // Removed before the spawner's first frame, so no crate can have been dropped earlier.
        spawner.spawnPrefab = null;
        _host.Step();
        Assert.Equal(0, Spawned);
        // Over two spawn periods long, so an error logged at each attempt would appear more than
        // once and fail the Single check.
        _host.RunFor(7f);
        Assert.Equal(0, Spawned);
        Assert.Single(_host.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("[Spawner]", StringComparison.Ordinal));
    }
}
