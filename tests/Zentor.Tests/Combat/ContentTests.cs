/*
 * Guards the shipped combat templates against edits that would break the game without a compile
 * error: wrong paths, missing components, renamed animation events or misplaced layers. Checks of
 * plain data read the loaded template itself, while checks of behaviour instantiate a copy and
 * step the host. The last test runs a whole death through physics and looks at where the bones end
 * up.
 */
using Platform.Engine;
using Platform.Engine.Physics;
using Platform.Engine.Animation;
using Zentor.Tests.Support;
using static Zentor.APowerSource;

namespace Zentor.Tests.Combat;

/// <summary>The combat templates as shipped: they load, carry what the game relies on, and fight.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ContentTests : IDisposable
{
    private readonly GameTestHost _host = GameTestHost.Real();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Each path becomes a separate run of the load test, so a new template is covered only once it
    /// is listed here.
    /// </summary>
    public static TheoryData<string> Templates => new()
    {
        "Characters/PlayerCharacter",
        "Enemies/EnemyFire", "Enemies/EnemyWater", "Enemies/EnemyRock", "Enemies/EnemyThunder",
        "Sources/FireSource", "Sources/WaterSource", "Sources/RockSource", "Sources/ThunderSource",
        "Shots/Fireball", "Shots/ThunderBolt", "Shots/WaterBomb", "Shots/RollingStone",
        "Shots/EnemyFireball", "Shots/EnemyBolt", "Shots/EnemyWaterBomb", "Shots/EnemyRockBomb",
        "Effects/FxImpact", "Effects/FxExtinguish", "Effects/FxElectrified", "Effects/FxReload", "Effects/FxStored", "Effects/FxStoneBreak",
    };

    [Theory]
    [MemberData(nameof(Templates))]
    public void Every_combat_template_loads_and_instantiates(string path)
    {
        var proto = Resources.Load<SceneObject>(path);
        Assert.NotNull(proto);
        var copy = EngineObject.Instantiate(proto!);
        // A few frames let the copy's start-up and first updates run, so that errors they log are
        // seen below.
        _host.Step(3);
        // Also fails for an effect that removes itself within these three frames.
        Assert.True(copy.IsAlive);
        // The SDK's own start-up lines (this host has no ad mediation) are not the template's.
        Assert.DoesNotContain(_host.Log.Lines, l => l.Level >= LogLevel.Warning && !l.Message.StartsWith("[Kitforge]", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(PowerType.Fire)]
    [InlineData(PowerType.Water)]
    [InlineData(PowerType.Rock)]
    [InlineData(PowerType.Thunder)]
    public void An_enemy_template_carries_its_own_unlimited_source_with_a_shot_and_no_power_collider(PowerType element)
    {
        // This is the shared template, not a copy, so the test only reads from it.
        var enemy = Resources.Load<SceneObject>("Enemies/Enemy" + element)!.GetComponent<Enemy>()!;
        Assert.Equal(element, enemy.enemyPower!.powerType);
        Assert.Equal(PowerManager.INFINITE_AMMO, enemy.enemyPower.givenAmmos);
        Assert.NotNull(enemy.enemyPower.pfProjectile);
        Assert.Equal(Layers.Enemy, enemy.sceneObject.layer);
        // Passing true takes in inactive children, so a collider that is switched on later is
        // checked as well.
        Assert.All(enemy.GetComponentsInChildren<Collider>(true), c => Assert.NotEqual(Layers.Power, c.sceneObject.layer));
        Assert.True(enemy.GetComponent<AggroSystem>()!.isEnemy);
    }

    [Fact]
    public void The_player_character_switch_event_comes_before_the_hand_over_and_attacks_release_a_shot()
    {
        var pc = Resources.Load<SceneObject>("Characters/PlayerCharacter")!;
        var animator = pc.GetComponent<Animator>()!;
        // Single throws when the state is missing or present twice, so the name must be unique in
        // the animator.
        var sw = animator.states.Single(s => s.name == "Switch");
        var e = sw.clip.events.Single(ev => ev.functionName == "SwitchElement");
        // Event times are fractions of the clip, so they are multiplied by its length to get
        // seconds: 0.5 in a 0.6 s clip is 0.3 s.
        Assert.InRange(e.time * sw.clip.length, 0.2f, 0.4f);
        Assert.Contains(animator.states.Single(s => s.name == "Attack").clip.events, ev => ev.functionName == "KeyShootProjectile");
        Assert.Contains(animator.states.Single(s => s.name == "Walk").clip.events, ev => ev.functionName == "Footstep");
        Assert.Equal("Player", pc.tag);
        // A body per bone, so the ragdoll has something to throw.
        Assert.True(pc.GetComponentsInChildren<Rigidbody>(true).Length >= 7);
        Assert.Equal(4, pc.GetComponentInChildren<EffectSwitch>(true)!._allFx.Count);
    }

    [Fact]
    public void A_killed_enemy_is_thrown_away_from_the_blow_as_a_ragdoll_whose_bones_hold_together()
    {
        // The box added next is 1 high and centred at -0.5, which puts the floor's top at height
        // 0, where the enemy is placed.
        var floor = EngineObject.Instantiate(new SceneObject("Floor") { layer = Layers.Decors }, new System.Numerics.Vector3(0, -0.5f, 0), System.Numerics.Quaternion.Identity);
        floor.AddComponent<Platform.Engine.Physics.BoxCollider>().size = new System.Numerics.Vector3(40, 1, 40);
        var enemy = EngineObject.Instantiate(Resources.Load<SceneObject>("Enemies/EnemyWater")!).GetComponent<Enemy>()!;
        _host.Step();
        enemy.hps = 1;
        // The blow comes from one unit behind on z, so the push must go towards positive z. Fire
        // is used because a water enemy would ignore its own element.
        enemy.DamageFrom(enemy.transform.position + new System.Numerics.Vector3(0, 1, -1), PowerType.Fire);
        var hips = enemy.transform.Find("Hips")!;
        var start = hips.position;
        _host.RunFor(1.5f);
        // The root's own body is filtered out, since it leaves physics on death and would not
        // follow the bones.
        var bones = enemy.GetComponentsInChildren<Platform.Engine.Physics.Rigidbody>().Where(b => b.sceneObject != enemy.sceneObject).ToArray();
        // The exact count also keeps the loops below from passing on an empty array.
        Assert.Equal(7, bones.Length);
        foreach (var b in bones)
        {
            var p = b.transform.position;
            // Tested before the height, because a comparison with NaN is false and would be
            // reported as a fall through the floor.
            Assert.False(float.IsNaN(p.X) || float.IsNaN(p.Y) || float.IsNaN(p.Z), b.name);
            Assert.True(p.Y > -0.3f, $"{b.name} fell through the floor: {p}");
        }
        // The push carried the body away from the blow, and the bones stayed together.
        Assert.True(hips.position.Z > start.Z + 0.5f, $"hips from {start} to {hips.position}");
        // Distances are taken from the hips where they lie now, so the throw itself does not count
        // against the limit.
        foreach (var b in bones) Assert.True((b.transform.position - hips.position).Length() < 1.8f, $"{b.name} came apart: {b.transform.position} from {hips.position}");
    }
}
