/*
 * Exercises the particle streams, the electric ball, the lightning strike and the tornado against
 * enemies, crates and walls in a running game host. A test places its targets, spawns a shipped
 * prefab or a hand-built shot, advances the simulation and then reads deaths, weakness, positions
 * or materials. Layers decide sides: a shot on the Default layer acts for the player and one on
 * the Enemy layer for the enemies, so the layer must be set before the first step. Most
 * expectations are timed, and the waits are chosen to fall on either side of a limit.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Particles;
using Platform.Engine.Physics;
using Platform.Engine.Rendering;
using Zentor.Tests.Combat;
using Zentor.Tests.Support;
using static Zentor.APowerSource;

namespace Zentor.Tests.Elements;

/// <summary>The fire breath, the water jet, the electric ball, the lightning strike and the tornado.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ParticleShotTests : IDisposable
{
    private readonly GameTestHost _host = CombatFixtures.Host().Start();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Goes through the renderer on each call, so it sees whichever material the enemy wears at
    /// that moment, including one swapped in at death.
    /// </summary>
    private static Color ColorOf(Enemy e) => e.charaRenderer!.material.color;

    /// <summary>
    /// A shipped stream (<c>Shots/FireBreath</c>, <c>Shots/WaterJet</c>) held by nobody at <paramref name="at"/>,
    /// spraying along +z, on the player's side unless told: its particles reach every other layer.
    /// </summary>
    private T Shipped<T>(string path, Vector3 at, int layer = Layers.Default) where T : AParticleProjectile
    {
        var so = EngineObject.Instantiate(Resources.Load<SceneObject>(path)!, at, Quaternion.Identity, _host.Game.trash);
        // Set on the whole hierarchy before any step runs, so no particle is emitted while the
        // stream is still on the prefab's layer.
        so.SetLayerRec(layer);
        return so.GetComponent<T>()!;
    }

    [Fact]
    public void The_fire_breath_kills_a_character_it_reaches_at_once_whatever_its_hit_points_and_element()
    {
        // Both possible protections are present at once: the enemy shares the stream's element and
        // has 5 hit points, and it must still be dead within half a second.
        var fireEnemy = ElementFixtures.Enemy(_host, PowerType.Fire, new Vector3(0, 0, 5), hps: 5);
        Shipped<FireBreath>("Shots/FireBreath", new Vector3(0, 1, 2));

        Assert.True(_host.Host.RunUntil(() => fireEnemy.IsDead(), 0.5f));
        Assert.Same(_host.Game.trash, fireEnemy.transform.parent);
    }

    /// <summary>
    /// Skills 3 and 4 sit on either side of the threshold; 6 shows that the effect lasts above it.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(6, true)]
    public void From_fire_skill_4_a_killed_enemy_burns_black_then_dissolves(int skill, bool burns)
    {
        ZTBehaviour.DATAMANAGER!.SetSkillLevel("Fire", skill);
        var enemy = ElementFixtures.Enemy(_host, PowerType.Water, new Vector3(0, 0, 5));
        Shipped<FireBreath>("Shots/FireBreath", new Vector3(0, 1, 2));

        Assert.True(_host.Host.RunUntil(() => enemy.IsDead(), 0.5f));
        var look = enemy.charaRenderer!;
        // Compares two booleans, so the skill 3 case also fails if the burn material appears when
        // it should not.
        Assert.Equal(burns, look.material.name == "Burn");

        _host.RunFor(0.3f);
        var black = new Color(0f, 0f, 0f, 1f);
        Assert.Equal(burns, ColorOf(enemy) == black);
        // At 0.3 s the body is already black but less than half dissolved, which proves the order:
        // blacken first, dissolve afterwards.
        Assert.True(look.material.GetFloat(Material.Dissolve) < 0.5f);

        _host.RunFor(1.5f);
        // About 1.8 s after death the dissolve is complete at 1 for a burnt enemy and still
        // exactly 0 for one killed below skill 4.
        Assert.Equal(burns ? 1f : 0f, look.material.GetFloat(Material.Dissolve), 3);
    }

    [Fact]
    public void An_enemy_flame_reaching_the_dead_players_ragdoll_leaves_it_alone_and_a_wall_it_reaches_stands()
    {
        var pc = _host.Player.character!;
        pc.Die();
        // Gives the ragdoll a second to settle, so that speed left from the death itself is not
        // taken for a blow from the flame.
        _host.RunFor(1f);
        var hips = pc.GetComponent<Ragdoll>()!.GetFirstRigidbody()!;
        var wall = new SceneObject("Wall") { layer = Layers.Decors };
        wall.AddComponent<BoxCollider>().size = new Vector3(3f, 3f, 0.5f);
        var placed = EngineObject.Instantiate(wall, new Vector3(10, 1, 5), Quaternion.Identity, _host.Map.transform);
        // The enemies' side, low over the ragdoll lying on the floor.
        Shipped<FireBreath>("Shots/FireBreath", pc.transform.position + new Vector3(0f, 0.3f, -3f), Layers.Enemy);
        Shipped<FireBreath>("Shots/FireBreath", new Vector3(10, 1, 2), Layers.Enemy);

        float fastest = 0f;
        // The speed is sampled after each step and the peak kept, because a kick could fade before
        // a single reading at the end.
        for (int i = 0; i < 25; i++)
        {
            _host.Step();
            fastest = MathF.Max(fastest, hips.velocity.Length());
        }

        // A second death blow would throw the hips at 200 m/s.
        Assert.InRange(fastest, 0f, 20f);
        // An engine object converts to true while it exists and to false once destroyed, so this
        // says that the wall still stands.
        Assert.True(placed);
    }

    [Fact]
    public void Streams_put_out_enemy_fireballs_they_reach()
    {
        var shot = CombatFixtures.Shot(PowerType.Fire);
        // The fireball has to be on another layer than the jet, which is spawned on Default, or
        // the particles would pass through it.
        shot.layer = Layers.Enemy;
        var ball = EngineObject.Instantiate(shot, new Vector3(0, 1, 5), Quaternion.Identity, _host.Game.trash);
        Shipped<WaterJet>("Shots/WaterJet", new Vector3(0, 1, 2));

        _host.RunFor(0.3f);

        Assert.False(ball);
    }

    [Fact]
    public void A_stream_ignores_its_own_layer_and_lingers_for_its_particles_lifetime_when_ended()
    {
        var breath = ElementFixtures.Stream<FireBreath>(PowerType.Fire, new Vector3(0, 1, 2), layer: Layers.Enemy);
        _host.Step();
        var ps = breath.GetComponent<ParticleSystem>()!;
        // The mask has each bit set except the stream's own layer, so particles collide with
        // everything but their own side.
        Assert.Equal(~(1 << Layers.Enemy), ps.collision.collidesWith);

        // Ending the stream stops emission at once but leaves the object alive for the particles
        // in flight: it still exists after 0.7 s and is gone by 0.9 s.
        breath.DestroyBehaviour();
        Assert.False(ps.isEmitting);
        _host.RunFor(0.7f);
        Assert.True(breath);
        _host.RunFor(0.2f);
        Assert.False(breath);
    }

    /// <summary>
    /// Builds a collision event by hand, so Push can be called with points and velocities that a
    /// real simulation would seldom give.
    /// </summary>
    private static ParticleCollisionEvent Hit(Vector3 point, Vector3 velocity, Component collider) => new(point, Vector3.UnitY, velocity, collider);

    [Fact]
    public void The_water_jet_weakens_a_fire_enemy_until_5_s_after_the_last_particle()
    {
        var enemy = ElementFixtures.Enemy(_host, PowerType.Fire, new Vector3(0, 0, 5));
        var jet = Shipped<WaterJet>("Shots/WaterJet", new Vector3(0, 1, 2));
        // Held on the enemy, not pushing it out of the stream.
        jet.particleForce = 0f;

        Assert.True(_host.Host.RunUntil(() => enemy.isWeak, 0.5f));
        _host.RunFor(2f);
        jet.DestroyBehaviour();
        // The particles in flight when it stops (3 m at 16 m/s) arrive within a fifth of a second.
        _host.RunFor(4.9f);
        Assert.True(enemy.isWeak);
        // Each hit restarts the 5 s. The last particle lands up to 3 / 16 = 0.19 s after the stop,
        // so weakness ends between about 5 and 5.2 s; the checks at 4.9 s and 5.4 s lie on either
        // side of that span.
        _host.RunFor(0.5f);
        Assert.False(enemy.isWeak);
        Assert.False(enemy.IsDead());
    }

    [Theory]
    [InlineData(PowerType.Water)]
    [InlineData(PowerType.Rock)]
    [InlineData(PowerType.Thunder)]
    public void The_water_jet_pushes_other_enemies_along_its_flight_without_weakening_them(PowerType element)
    {
        var enemy = ElementFixtures.Enemy(_host, element, new Vector3(0, 0, 5));
        Shipped<WaterJet>("Shots/WaterJet", new Vector3(0, 1, 2));

        _host.RunFor(0.5f);

        Assert.False(enemy.isWeak);
        // The jet sprays along +z from z = 2, so an enemy that began at z = 5 must have gained
        // more than 0.2 there while its x stays at 0.
        Assert.True(enemy.transform.position.Z > 5.2f, $"at {enemy.transform.position}");
        Assert.Equal(0f, enemy.transform.position.X, 2);
    }

    [Fact]
    public void A_particle_of_unknown_velocity_pushes_away_from_the_jet_and_a_body_less_object_is_not_pushed()
    {
        var enemy = ElementFixtures.Enemy(_host, PowerType.Water, new Vector3(0, 0, 5));
        var jet = ElementFixtures.Stream<WaterJet>(PowerType.Water, new Vector3(0, 1, 5));
        jet.particleForce = 50f;
        var body = enemy.GetComponent<Rigidbody>()!;
        var collider = enemy.GetComponent<Collider>()!;

        // One bad component is enough to make a vector unusable, so only x is set to NaN.
        var nan = new Vector3(float.NaN, 0, 0);
        // A still particle pushes nothing; one of unknown velocity pushes from the jet to where it hit; one of
        // unknown velocity and point is skipped.
        jet.Push(enemy.sceneObject, [Hit(new Vector3(0, 1, 9), Vector3.Zero, collider), Hit(new Vector3(3, 1, 5), nan, collider), Hit(nan, nan, collider)]);
        _host.Step();
        // Only the second hit counts. From the jet at (0, 1, 5) to the point (3, 1, 5) the
        // direction is +x, so the speed appears on that axis. The third would spread NaN into the
        // body if it were not skipped, which the next check rules out.
        Assert.Equal(0.47f, body.velocity.X, 2);
        Assert.False(float.IsNaN(body.velocity.Y));

        var prop = EngineObject.Instantiate(new SceneObject("Prop"));
        // The prop has no rigidbody. Nothing is asserted afterwards: the test passes if the call
        // returns without throwing.
        jet.Push(prop, [Hit(Vector3.Zero, Vector3.UnitZ, collider)]);
    }

    [Fact]
    public void The_shipped_electric_ball_electrocutes_characters_of_another_layer_that_it_meets()
    {
        // Three enemies 6 m apart; the ball (2.2 m round) is placed on each in turn.
        var foe = ElementFixtures.Enemy(_host, PowerType.Fire, new Vector3(0, 0, 10));
        var thunder = ElementFixtures.Enemy(_host, PowerType.Thunder, new Vector3(0, 0, 16));
        var friend = ElementFixtures.Enemy(_host, PowerType.Water, new Vector3(0, 0, 22));
        var ball = EngineObject.Instantiate(Resources.Load<SceneObject>("Shots/LightingBall")!, new Vector3(0, 1, 10), Quaternion.Identity, _host.Game.trash);

        // Two steps at each stop let the physics notice the overlap before the ball moves on.
        _host.Step(2);
        ball.transform.position = new Vector3(0, 1, 16);
        _host.Step(2);
        // Changed before the step that brings the ball to the last enemy, so that a Water enemy,
        // which has no protection by element, survives only because it shares the ball's layer.
        ball.SetLayerRec(Layers.Enemy);
        ball.transform.position = new Vector3(0, 1, 22);
        _host.Step(2);

        Assert.True(foe.IsDead());
        Assert.False(thunder.IsDead());
        Assert.False(friend.IsDead());
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.01f)]
    public void The_electric_ball_spins_10_degrees_a_frame_and_drops_any_tilt(float delta)
    {
        var ballObject = new SceneObject("Ball");
        ballObject.AddComponent<LightingBall>();
        var ball = EngineObject.Instantiate(ballObject, Vector3.Zero, MathUtil.FromEuler(20f, 0f, 0f)).GetComponent<LightingBall>()!;
        // Steps the runtime directly to choose the frame length. Three frames give 3 × 10 = 30
        // degrees at both lengths, so the spin counts frames and not seconds.
        for (int i = 0; i < 3; i++) _host.Runtime.Step(delta);
        var euler = ball.transform.eulerAngles;
        Assert.Equal(30f, euler.Y, 1);
        // The ball was created tilted by 20 degrees about x; the spin must leave only the turn
        // about y.
        Assert.Equal(0f, euler.X, 1);
    }

    [Fact]
    public void A_lightning_strike_electrocutes_enemies_within_5_units_of_its_target_but_not_a_thunder_enemy_unless_weak()
    {
        // Distances from the target are 4 for the near enemy, 6 for the far one and 3 for both
        // thunder enemies, so the far one is spared by range and the healthy thunder one by its
        // element alone.
        var target = ElementFixtures.Enemy(_host, PowerType.Fire, new Vector3(0, 0, 10));
        var near = ElementFixtures.Enemy(_host, PowerType.Water, new Vector3(4, 0, 10));
        var far = ElementFixtures.Enemy(_host, PowerType.Water, new Vector3(6, 0, 10));
        var thunder = ElementFixtures.Enemy(_host, PowerType.Thunder, new Vector3(-3, 0, 10));
        var weakThunder = ElementFixtures.Enemy(_host, PowerType.Thunder, new Vector3(0, 0, 13));
        // Must come before the strike, since weakness is what removes the thunder enemy's
        // immunity.
        weakThunder.BecomeWeak();
        var strikeObject = new SceneObject("Strike");
        strikeObject.AddComponent<LightingStrike>();
        var strike = EngineObject.Instantiate(strikeObject, Vector3.Zero, Quaternion.Identity, _host.Map.transform).GetComponent<LightingStrike>()!;

        strike.OnShoot(target.transform);

        // The strike was created at the origin, so it has moved itself onto the target when shot.
        Assert.Equal(target.transform.position, strike.transform.position);
        Assert.True(target.IsDead());
        Assert.True(near.IsDead());
        Assert.False(far.IsDead());
        Assert.False(thunder.IsDead());
        Assert.True(weakThunder.IsDead());
        _host.RunFor(2.5f);
        Assert.True(strike);
    }

    /// <summary>
    /// Builds a tornado whose trigger sits on a child pivot, while the kinematic body stays on the
    /// root. The root follows the character and the pivot circles it, so the zone that kills and
    /// lifts is the 1 unit sphere around the pivot and not the root.
    /// </summary>
    private Tornado SpawnTornado(Vector3 at, int layer = Layers.Default)
    {
        var so = new SceneObject("Tornado") { layer = layer };
        so.AddComponent<Rigidbody>().isKinematic = true;
        var pivot = TestMaps.Child(so, "Pivot");
        pivot.layer = layer;
        var trigger = pivot.AddComponent<SphereCollider>();
        trigger.radius = 1f;
        trigger.isTrigger = true;
        var t = so.AddComponent<Tornado>();
        t.tPivot = pivot.transform;
        t.tornadoForce = 40f;
        t.rotationSpeed = 0.5f;
        return EngineObject.Instantiate(so, at, Quaternion.Identity, _host.Game.trash).GetComponent<Tornado>()!;
    }

    [Fact]
    public void Two_tornadoes_circle_the_character_on_opposite_sides_at_3_units()
    {
        var character = _host.Player.character!;
        var a = SpawnTornado(character.transform.position);
        var b = SpawnTornado(character.transform.position);
        a.Init(character.transform, new Vector3(0, 0, 1));
        b.Init(character.transform, new Vector3(0, 0, -1));
        // Init places the pivot immediately, 3 units along the given direction, before any step
        // has run.
        Assert.Equal(character.transform.position + new Vector3(0, 0, 3), a.tPivot!.position);

        character.transform.position += new Vector3(4, 0, 0);
        _host.RunFor(0.5f);

        Assert.Equal(character.transform.position.X, a.transform.position.X, 3);
        // On opposite sides of a circle of radius 3 the pivots are 3 + 3 = 6 apart; a smaller
        // distance would mean that they had drifted out of phase.
        Assert.Equal(6f, Vector3.Distance(a.tPivot.position, b.tPivot!.position), 2);
        // A quarter turn at half a turn per second.
        var offset = a.tPivot.position - a.transform.position;
        // 0.5 s at 0.5 turns a second is a quarter turn, which carries the offset from the z axis
        // to the x axis. The absolute value leaves the sense of rotation open.
        Assert.Equal(3f, MathF.Abs(offset.X), 1);
    }

    [Fact]
    public void A_tornado_rides_the_decor_below_it_and_stays_put_when_its_character_is_gone()
    {
        ElementFixtures.Floor(top: 0.8f);
        var holder = EngineObject.Instantiate(new SceneObject("Holder"), new Vector3(2, 0, 2), Quaternion.Identity);
        var t = SpawnTornado(new Vector3(2, 0, 2));
        t.Init(holder.transform, new Vector3(0, 0, 1));
        _host.Step(2);
        // The holder stands at height 0 and the decor's top is at 0.8, so the height comes from
        // the surface below and not from the followed character.
        Assert.Equal(0.8f, t.transform.position.Y, 2);

        EngineObject.Destroy(holder);
        _host.Step(2);
        // Sampled two steps after the holder is destroyed, so the comparison covers only the time
        // when there is nobody left to follow.
        var at = t.transform.position;
        _host.RunFor(0.5f);
        Assert.Equal(at, t.transform.position);
    }

    /// <summary>A 1 kg crate on <paramref name="layer"/> standing on the floor at <paramref name="at"/>.</summary>
    private Rigidbody Crate(Vector3 at, int layer)
    {
        var so = new SceneObject("Crate") { layer = layer };
        so.AddComponent<Rigidbody>();
        so.AddComponent<BoxCollider>().size = new Vector3(0.6f, 0.6f, 0.6f);
        // The box is 0.6 high, so raising its centre by 0.3 puts its underside exactly at the
        // given point.
        return EngineObject.Instantiate(so, at + new Vector3(0f, 0.3f, 0f), Quaternion.Identity, _host.Map.transform).GetComponent<Rigidbody>()!;
    }

    [Fact]
    public void A_tornado_kills_any_living_enemy_inside_it_and_lifts_bodies_of_another_layer_only()
    {
        // Init is not called on either tornado, so no character is followed and the pivot stays at
        // the spawn point. Each crate is 0.5 off on x and z, about 0.71 from the centre on the
        // ground and so inside the 1 unit trigger.
        var t = SpawnTornado(new Vector3(20, 0, 0), Layers.Default);
        var foe = ElementFixtures.Enemy(_host, PowerType.Water, new Vector3(20, 0, 0));
        var sameLayer = Crate(new Vector3(20.5f, 0, 0.5f), Layers.Default);
        // A tornado on the enemies' own layer still kills them, and lifts a body of the decor's layer.
        var enemySide = SpawnTornado(new Vector3(-20, 0, 0), Layers.Enemy);
        var other = ElementFixtures.Enemy(_host, PowerType.Fire, new Vector3(-20, 0, 0));
        var decor = Crate(new Vector3(-20.5f, 0, 0.5f), Layers.Decors);

        _host.Step(2);
        Assert.True(foe.IsDead());
        Assert.True(other.IsDead());
        _host.RunFor(0.5f);

        // 40 N up on 1 kg against its weight of 9.8 N: the decor crate rises; the tornado's own side stays put.
        Assert.Equal(0.3f, sameLayer.transform.position.Y, 1);
        // The net force of about 30 N on 1 kg needs some 0.22 s to raise the crate from 0.3 to 1,
        // well within the half second allowed.
        Assert.True(decor.transform.position.Y > 1f, $"at {decor.transform.position}");
        Assert.True(t);
        Assert.True(enemySide);
    }

    [Fact]
    public void The_authored_tornado_circling_the_character_kills_an_enemy_its_pivot_sweeps_through()
    {
        var character = _host.Player.character!;
        var enemy = ElementFixtures.Enemy(_host, PowerType.Water, character.transform.position + new Vector3(3f, 0f, 0f));
        var tornado = EngineObject.Instantiate(Resources.Load<SceneObject>("Shots/Tornado")!, character.transform.position, Quaternion.Identity, _host.Game.trash)
            .GetComponent<Tornado>()!;
        tornado.Init(character.transform, new Vector3(0, 0, 1));

        // The pivot starts 3 units ahead and reaches the enemy, 3 units to the side, within a quarter turn.
        Assert.True(_host.Host.RunUntil(() => enemy.IsDead(), 1f / tornado.rotationSpeed), "the tornado never reached the enemy");
    }

    /// <summary>
    /// Assembles a bare stream in code instead of loading a shipped one. Particles fly at 10 units
    /// a second for 1 s and so reach 10 units; with the emitter shape off they keep to one line,
    /// and in world space those in flight do not move with the emitter. A type other than
    /// FireBreath is given the Water element.
    /// </summary>
    private T Emitting<T>(Vector3 at, int layer) where T : AParticleProjectile, new()
    {
        var so = new SceneObject(typeof(T).Name) { layer = layer };
        var ps = so.AddComponent<ParticleSystem>();
        ps.main.startLifetime = 1f;
        ps.main.startSpeed = 10f;
        ps.main.simulationSpace = ParticleSimulationSpace.World;
        ps.emission.rateOverTime = 30f;
        ps.shape.enabled = false;
        ps.collision.enabled = true;
        so.AddComponent<T>().powerType = typeof(T) == typeof(FireBreath) ? PowerType.Fire : PowerType.Water;
        return EngineObject.Instantiate(so, at, Quaternion.Identity).GetComponent<T>()!;
    }

    [Fact]
    public void Emitted_particles_reach_the_other_side_and_pass_through_their_own()
    {
        var foe = ElementFixtures.Enemy(_host, PowerType.Water, new Vector3(0, 1, 6), hps: 9);
        var friend = ElementFixtures.Enemy(_host, PowerType.Water, new Vector3(10, 1, 3), hps: 9);
        // The player's breath: its own layer is the player's, and the friend stands on it.
        friend.sceneObject.SetLayerRec(Layers.Default);
        Emitting<FireBreath>(new Vector3(0, 1, 2), Layers.Default);
        Emitting<FireBreath>(new Vector3(10, 1, 0), Layers.Default);

        Assert.True(_host.Host.RunUntil(() => foe.IsDead(), 1f));
        // The friend is 3 units from its stream, 0.3 s of flight, so by now particles have had
        // ample time to reach it and its survival is not a matter of timing.
        _host.RunFor(0.5f);
        Assert.False(friend.IsDead());
    }

    [Fact]
    public void An_emitting_water_jet_weakens_a_fire_enemy_and_pushes_it_away()
    {
        var foe = ElementFixtures.Enemy(_host, PowerType.Fire, new Vector3(0, 1, 6));
        var jet = Emitting<WaterJet>(new Vector3(0, 1, 2), Layers.Default);
        jet.particleForce = 20f;

        Assert.True(_host.Host.RunUntil(() => foe.isWeak, 1f));
        _host.RunFor(0.3f);
        // The foe starts at z = 6 and the jet is behind it at z = 2, so any gain in z is a push
        // away from the jet.
        Assert.True(foe.transform.position.Z > 6.01f);
    }
}
