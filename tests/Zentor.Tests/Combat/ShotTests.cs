/*
 * Checks how shots fly, collide and end, and how the sources that fire them spend ammunition. The
 * first tests place projectiles by hand in the transient container, where the layer decides who is
 * friend or foe; the later ones stock a source and let stepping the game fire it. Small builders
 * make the fireballs, stones and lightning sources, mostly far from the character so that nothing
 * else interferes. Outcomes are read from the objects' survival, positions, ammunition, sounds and
 * log lines.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Physics;
using Zentor.Tests.Support;
using static Zentor.APowerSource;

namespace Zentor.Tests.Combat;

/// <summary>The shots: upgrade tables, the fireball, the arcing shot; and the classic and sustained sources that fire them.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ShotTests : IDisposable
{
    private readonly GameTestHost _host = CombatFixtures.Host().Start();

    public ShotTests() => _host.Game.state = Game.States.Playing;

    public void Dispose() => _host.Dispose();

    private PlayerCharacter Pc => _host.Player.character!;

    /// <summary>
    /// The name is the only thing that tells the table's rows apart in the assertions.
    /// </summary>
    private static AProjectile Template(string name) => CombatFixtures.Shot(PowerType.Fire).GetComponent<AProjectile>()!.Also(p => p.name = name);

    /// <summary>
    /// With three rows, levels 0 and 2 map to their own index, and level 7 is held at the last
    /// index, 2.
    /// </summary>
    [Theory]
    [InlineData(0, "L0")]
    [InlineData(2, "L2")]
    [InlineData(7, "L2")]
    public void A_skill_level_past_the_table_gets_its_last_template(int level, string expected)
    {
        var table = new SceneObject("Table").AddComponent<UpgradedProjectile>();
        table.projectiles.AddRange(new[] { Template("L0"), Template("L1"), Template("L2") });
        Assert.Equal(expected, table.GetProjectile(level)!.name);
    }

    [Fact]
    public void An_empty_table_yields_nothing_with_a_warning_and_its_source_fires_nothing()
    {
        var so = EngineObject.Instantiate(CombatFixtures.Source("Empty", PowerType.Fire), new Vector3(30, 0, 30), Quaternion.Identity, _host.Map.transform);
        // Once a table is present it decides the shot, even when empty: the source does not fall
        // back to another projectile but fires nothing and logs a warning.
        so.AddComponent<UpgradedProjectile>();
        Pc.powerManager!.AddPowerSource(so.GetComponent<APowerSource>()!);
        _host.RunFor(1f);
        Assert.Empty(_host.Game.trash!.GetComponentsInChildren<AProjectile>());
        Assert.Contains(_host.Log.Lines, l => l.Message.Contains("empty shot table"));
    }

    /// <summary>
    /// The layer sets the side: Enemy for the enemies' shots, Default for the player's.
    /// </summary>
    private FireBall Fireball(Vector3 at, int layer)
    {
        var so = EngineObject.Instantiate(CombatFixtures.Shot(PowerType.Fire), at, Quaternion.Identity, _host.Game.trash);
        so.SetLayerRec(layer);
        // Launched, standing still: a dynamic body without gravity, as a fireball is once shot.
        so.GetComponent<Rigidbody>()!.isKinematic = false;
        return so.GetComponent<FireBall>()!;
    }

    [Fact]
    public void A_fireball_made_at_its_target_raised_by_one_sits_still_until_its_three_seconds_run_out()
    {
        var target = new SceneObject("Target");
        var t = EngineObject.Instantiate(target, new Vector3(40, 0, 40), Quaternion.Identity);
        // A shot aims at its target raised by 1, which here is exactly where the fireball starts.
        // The direction then has zero length, and normalising it carelessly would give NaN
        // positions, hence the exact comparison below.
        var fb = Fireball(new Vector3(40, 1, 40), Layers.Default);
        fb.OnShoot(t.transform);
        // The clock stops at 2.9 s and then at 3.1 s, on either side of the three-second life.
        _host.RunFor(2.9f);
        Assert.Equal(new Vector3(40, 1, 40), fb.transform.position);
        _host.RunFor(0.2f);
        Assert.False(fb.IsAlive);
    }

    [Fact]
    public void Two_enemy_fireballs_that_touch_both_go_out_while_a_player_fireball_puts_out_an_enemy_one_and_flies_on()
    {
        // The two pairs are about 20 units apart, so each fireball can only meet its partner, 0.5
        // units away. Only the default-layer fireball survives its contact.
        var a = Fireball(new Vector3(40, 1, 40), Layers.Enemy);
        var b = Fireball(new Vector3(40.5f, 1, 40), Layers.Enemy);
        var mine = Fireball(new Vector3(60, 1, 60), Layers.Default);
        var theirs = Fireball(new Vector3(60.5f, 1, 60), Layers.Enemy);
        _host.Step(2);
        Assert.False(a.IsAlive);
        Assert.False(b.IsAlive);
        Assert.False(theirs.IsAlive);
        Assert.True(mine.IsAlive);
    }

    [Fact]
    public void A_fireball_hurts_a_character_of_another_layer_and_passes_through_a_friendly_one()
    {
        // The enemy stands between two fireballs, each 0.9 units to one side. Going from 3 to 2
        // hit points means one hit counted; if the friendly shot hurt as well, 1 would be left.
        var enemy = EngineObject.Instantiate(CombatFixtures.EnemyTemplate(PowerType.Water, hps: 3), new Vector3(50, 0, 50), Quaternion.Identity, _host.Map.transform).GetComponent<Enemy>()!;
        // At the height a shot flies (its target raised by 1), beside the enemy's body.
        var friendly = Fireball(new Vector3(49.1f, 1, 50), Layers.Enemy);
        var foe = Fireball(new Vector3(50.9f, 1, 50), Layers.Default);
        _host.Step(2);
        Assert.True(friendly.IsAlive);
        Assert.False(foe.IsAlive);
        Assert.Equal(2, enemy.hps);
    }

    /// <summary>
    /// Builds a stone and launches it at once. `OnShoot` gets no target, so the stone rolls the way
    /// it faces: with the identity rotation, towards +Z.
    /// </summary>
    private RollingStone Stone(Vector3 at, Quaternion facing, int layer)
    {
        var so = new SceneObject("Stone");
        so.AddComponent<Rigidbody>().Also(b => { b.isKinematic = true; b.mass = 3f; });
        so.AddComponent<SphereCollider>().radius = 0.45f;
        so.AddComponent<Platform.Engine.Rendering.MeshRenderer>().primitive = Platform.Engine.Rendering.PrimitiveKind.Sphere;
        var stone = so.AddComponent<RollingStone>();
        stone.powerType = PowerType.Rock;
        stone.pfFxImpact = new SceneObject("Shards");
        var live = EngineObject.Instantiate(so, at, facing, _host.Game.trash);
        live.SetLayerRec(layer);
        var s = live.GetComponent<RollingStone>()!;
        s.OnShoot(null);
        return s;
    }

    // Away from the map's enemies, which a stone would otherwise run into.
    private void Floor()
    {
        // The box is 1 unit thick and centred at -0.5, so its top is at height 0. A stone of
        // radius 0.45 started at 0.5 hangs just 0.05 above it. The floor spans -100 to 100 on X
        // and 0 to 200 on Z.
        var floor = EngineObject.Instantiate(new SceneObject("Floor") { layer = Layers.Decors }, new Vector3(0, -0.5f, 100), Quaternion.Identity);
        floor.AddComponent<BoxCollider>().size = new Vector3(200, 1, 200);
    }

    [Fact]
    public void A_rolling_stone_joins_the_default_layer_after_a_second_and_is_gone_eleven_seconds_after_launch()
    {
        Floor();
        var stone = Stone(new Vector3(60, 0.5f, 30), Quaternion.Identity, Layers.Enemy);
        // The checks fall at 0.9 s and 1.1 s, around the layer change at one second, then at 10.9
        // s and 12.1 s, around the end at eleven.
        _host.RunFor(0.9f);
        Assert.Equal(Layers.Enemy, stone.sceneObject.layer);
        Assert.True(stone.transform.position.Z > 30.5f);
        _host.RunFor(0.2f);
        Assert.Equal(Layers.Default, stone.sceneObject.layer);
        _host.RunFor(9.8f);
        Assert.True(stone.IsAlive);
        _host.RunFor(1.2f);
        Assert.False(stone.IsAlive);
    }

    [Fact]
    public void A_rolling_stone_turns_back_from_a_decor_wall_it_meets_head_on()
    {
        Floor();
        // The wall's near face is at Z 95.5, so the centre of a stone of radius 0.45 can get to
        // about 95.05. That is why the farthest point is expected between 94 and 96.
        var wall = EngineObject.Instantiate(new SceneObject("Wall") { layer = Layers.Decors }, new Vector3(0, 1, 96), Quaternion.Identity);
        wall.AddComponent<BoxCollider>().size = new Vector3(10, 2, 1);
        var stone = Stone(new Vector3(0, 0.5f, 90), Quaternion.Identity, Layers.Enemy);
        float farthest = 0f;
        for (int i = 0; i < 150; i++)
        {
            _host.Step();
            // The turning point is recorded on the way, because the final position alone could not
            // tell a stone that came back from one that never arrived.
            farthest = MathF.Max(farthest, stone.transform.position.Z);
        }
        Assert.InRange(farthest, 94f, 96f);
        Assert.True(stone.transform.position.Z < farthest - 2f, $"the stone stayed at {stone.transform.position.Z}");
    }

    [Fact]
    public void A_homing_shot_whose_target_is_destroyed_in_flight_ends_with_a_warning()
    {
        var so = new SceneObject("Arc");
        so.AddComponent<Rigidbody>().Also(b => { b.isKinematic = true; b.useGravity = false; });
        so.AddComponent<SphereCollider>();
        var arc = so.AddComponent<CurvedProjectile>();
        // A homing shot keeps reading its target's position in flight, so losing the target must
        // end the shot instead of causing an error.
        arc.isHomingTarget = true;
        arc.projectileSpeed = 0.5f;
        var target = EngineObject.Instantiate(new SceneObject("Target"), new Vector3(60, 0, 40), Quaternion.Identity);
        var shot = EngineObject.Instantiate(so, new Vector3(40, 1, 40), Quaternion.Identity, _host.Game.trash).GetComponent<CurvedProjectile>()!;
        shot.OnShoot(target.transform);
        // The target is 20 units away and the shot is slow, so it is still on its way when the
        // target is destroyed.
        _host.RunFor(0.5f);
        EngineObject.Destroy(target);
        _host.Step(2);
        Assert.False(shot.IsAlive);
        Assert.Contains(_host.Log.Lines, l => l.Message.Contains("lost its target"));
    }

    [Fact]
    public void A_classic_use_with_two_clones_launches_three_shots_at_the_same_target_the_clones_one_unit_ahead()
    {
        // Nine hit points let the enemy outlast the three shots. It stands 12 units along +Z,
        // which is why each shot's velocity must be positive on Z.
        var enemy = EngineObject.Instantiate(CombatFixtures.EnemyTemplate(PowerType.Water, hps: 9), Pc.transform.position + new Vector3(0, 0, 12), Quaternion.Identity, _host.Steps[0].transform).GetComponent<Enemy>()!;
        var cloneSo = new SceneObject("Clone");
        CombatFixtures.AddAnimator(cloneSo);
        _host.Player.prefabClone = cloneSo.AddComponent<CloneCharacter>();
        _host.Player.CreateClone(new Vector3(1.5f, 0, -3));
        _host.Player.CreateClone(new Vector3(-1.5f, 0, -3));
        // One unit of ammunition allows a single use, so the three shots all come from it: one
        // from the character and one from each clone.
        var source = EngineObject.Instantiate(CombatFixtures.Source("Far", PowerType.Fire, 1), new Vector3(70, 0, 70), Quaternion.Identity, _host.Map.transform).GetComponent<APowerSource>()!;
        Pc.powerManager!.AddPowerSource(source);
        _host.Step(2);
        Assert.Same(enemy, Pc.aggroSystem!.target);
        _host.RunFor(0.25f);

        // The enemy may fire as well, so only shots on the character's layer are counted.
        var shots = _host.Game.trash!.GetComponentsInChildren<FireBall>().Where(f => f.sceneObject.layer == Pc.sceneObject.layer).ToArray();
        Assert.Equal(3, shots.Length);
        Assert.All(shots, s => Assert.True(s.GetComponent<Rigidbody>()!.velocity.Z > 0f));
    }

    [Fact]
    public void A_sustained_source_spends_one_unit_per_use_and_one_per_tick_and_ends_its_shot_when_dry()
    {
        var so = new SceneObject("Flame") { layer = Layers.Power };
        so.AddComponent<SphereCollider>();
        var stream = so.AddComponent<PowerSourceSwitch>();
        stream.powerType = PowerType.Fire;
        stream.givenAmmos = 10;
        stream.onUseAnimation = "Fly";
        // The tick length of a sustained source comes from its projectile: `fireRate` is 1 s here.
        stream.pfProjectile = CombatFixtures.Shot(PowerType.Fire, fireRate: 1f).GetComponent<AProjectile>();
        var source = EngineObject.Instantiate(so, new Vector3(70, 0, 70), Quaternion.Identity, _host.Map.transform).GetComponent<PowerSourceSwitch>()!;
        Pc.aggroSystem!.enabled = false;
        Pc.powerManager!.AddPowerSource(source);
        _host.Step();
        Assert.True(source.isShotLive);
        // One unit went on the use and one on the first tick: 10 - 2 = 8. Each further second
        // costs two more, leaving 6, 4, 2 and 0, so the stock runs dry about 4 s later. The checks
        // at 3.5 s and 4.5 s lie on either side of that.
        Assert.Equal(8, Pc.powerManager.storedPowers[0].ammos);
        Assert.True(Pc.Animator!.GetBool("Fly"));

        _host.RunFor(3.5f);
        Assert.True(source.isShotLive);
        _host.RunFor(1f);
        Assert.Empty(Pc.powerManager.storedPowers);
        // The shot is checked one step after the stock is found empty, which gives the source a
        // step to end it. Its loop sound is paused and the animator flag cleared.
        _host.Step();
        Assert.False(source.isShotLive);
        Assert.False(Pc.Animator!.GetBool("Fly"));
        Assert.Contains("FlamethrowerLoop", _host.Sound.pauses);
    }

    /// <summary>
    /// Ammunition is infinite, so the lightning does not run dry and a test ends it by clearing the
    /// stock. The optional table holds the same ball in a single row, so a skill level changes the
    /// effect on the user but not the shot.
    /// </summary>
    private PowerLighSwitch Lightning(bool upgraded)
    {
        var so = new SceneObject("Lightning") { layer = Layers.Power };
        so.AddComponent<SphereCollider>().isTrigger = true;
        var source = so.AddComponent<PowerLighSwitch>();
        source.powerType = PowerType.Thunder;
        source.givenAmmos = PowerManager.INFINITE_AMMO;
        source.onUseAnimation = "Fly";
        var ball = new SceneObject("Ball");
        ball.AddComponent<SphereCollider>().isTrigger = true;
        ball.AddComponent<LightingBall>().fireRate = 1f;
        source.pfProjectile = ball.GetComponent<AProjectile>();
        if (upgraded) so.AddComponent<UpgradedProjectile>().projectiles.Add(ball.GetComponent<AProjectile>());
        return EngineObject.Instantiate(so, new Vector3(70, 0, 70), Quaternion.Identity, _host.Map.transform).GetComponent<PowerLighSwitch>()!;
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(2, 2f)]
    public void The_lightning_speeds_its_user_up_by_skill_level_while_it_fires_and_resets_at_the_end(int skill, float factor)
    {
        // The walking speed is read before stocking, because the lightning changes this same field
        // while it fires.
        float walk = Pc.controller!.movementSpeed;
        ZTBehaviour.DATAMANAGER!.SetSkillLevel("Thunder", skill);
        var source = Lightning(upgraded: true);
        Pc.aggroSystem!.enabled = false;
        Pc.powerManager!.AddPowerSource(source);
        _host.Step();
        Assert.True(source.isShotLive);
        Assert.Equal(factor * walk, Pc.controller!.movementSpeed, 4);
        // No step follows, so clearing the stock must itself end the shot and restore the speed.
        // The comparison is exact, which asks for the old value back and not one that has drifted
        // through rounding.
        Pc.powerManager.ClearPowers();
        Assert.Equal(walk, Pc.controller.movementSpeed);
        Assert.Contains("ElectricityZapLoop", _host.Sound.pauses);
    }

    [Fact]
    public void A_lightning_use_while_the_user_carries_an_electric_ball_makes_nothing()
    {
        var carried = new SceneObject("CarriedBall");
        carried.AddComponent<LightingBall>();
        // The ball is made as a child of the character, which is how the source can tell that its
        // user already carries one. It must then make neither a shot nor the loop sound.
        EngineObject.Instantiate(carried, Pc.transform);
        var source = Lightning(upgraded: false);
        Pc.aggroSystem!.enabled = false;
        Pc.powerManager!.AddPowerSource(source);
        _host.Step(3);
        Assert.False(source.isShotLive);
        Assert.DoesNotContain(_host.Sound.plays, p => p.Name == "ElectricityZapLoop");
    }
}

/// <summary>
/// Holds the helper that lets a test configure an object inside the expression that creates it.
/// </summary>
internal static class TestExtensions
{
    /// <summary>
    /// Runs the action on the value and returns that value, so calls can be chained. Changes reach
    /// the caller for reference types; a struct would be passed to the action as a copy.
    /// </summary>
    public static T Also<T>(this T value, Action<T> act)
    {
        act(value);
        return value;
    }
}
