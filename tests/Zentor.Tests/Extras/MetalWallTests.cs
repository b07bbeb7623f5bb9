using System.Numerics;
using Platform.Engine;
using Platform.Engine.Particles;
using Platform.Engine.Physics;
using Zentor.Tests.Combat;
using Zentor.Tests.Elements;
using Zentor.Tests.Support;
using static Zentor.APowerSource;

namespace Zentor.Tests.Extras;

/// <summary>The metal bonus's shield.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MetalWallTests : IDisposable
{
    private readonly GameTestHost _host = CombatFixtures.Host().Start();

    public void Dispose() => _host.Dispose();

    private PlayerCharacter Character => _host.Player.character!;

    /// <summary>The shipped shield, placed on the player character as the metal bonus places it.</summary>
    private MetalWall RealWall()
        => EngineObject.Instantiate(Resources.Load<SceneObject>("Bonus/MetalWall")!, Character.transform.position, Quaternion.Identity, _host.Map.transform).GetComponent<MetalWall>()!;

    private static ParticleCollisionEvent Hit(Component collider) => new(collider.transform.position, Vector3.UnitY, Vector3.UnitX, collider);

    [Theory]
    [InlineData(PowerType.Fire, 1, 0f)]
    [InlineData(PowerType.Thunder, 50, 0f)]
    [InlineData(PowerType.Rock, 9, 5f)]
    public void An_enemy_reached_dies_at_once_whatever_its_hit_points_element_or_invulnerability_and_is_thrown_up(PowerType element, int hps, float invulnerable)
    {
        var enemy = ElementFixtures.Enemy(_host, element, new Vector3(0f, 0f, 20f), hps);
        enemy.invincibilityTimer = invulnerable;
        var wall = ExtrasFixtures.MetalWall(_host, new Vector3(0f, 0f, 18f));

        wall.Hit([Hit(enemy.GetComponent<Collider>()!)]);

        Assert.True(enemy.IsDead());
        Assert.Same(_host.Game.trash, enemy.transform.parent);
        // The death has made the bones a ragdoll; each takes 50 N·s upward.
        foreach (var bone in new[] { "Hips", "Hips/Head" })
        {
            var body = enemy.transform.Find(bone)!.GetComponent<Rigidbody>()!;
            Assert.Equal(50f / body.mass, body.velocity.Y, 2);
        }
    }

    [Fact]
    public void Every_particle_on_an_enemy_throws_it_again_and_the_death_runs_once()
    {
        var enemy = ElementFixtures.Enemy(_host, PowerType.Water, new Vector3(0f, 0f, 20f));
        var body = enemy.transform.Find("Hips")!.GetComponent<Rigidbody>()!;
        var collider = enemy.GetComponent<Collider>()!;
        var wall = ExtrasFixtures.MetalWall(_host, new Vector3(0f, 0f, 18f));
        int deaths = _host.Sound.plays.Count(p => p.Name.StartsWith("VoiceDeath", StringComparison.Ordinal));

        wall.Hit([Hit(collider), Hit(collider)]);

        Assert.Equal(100f / body.mass, body.velocity.Y, 2);
        Assert.Equal(deaths + 1, _host.Sound.plays.Count(p => p.Name.StartsWith("VoiceDeath", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_collider_on_an_enemys_bone_does_not_count_as_the_enemy()
    {
        var enemy = ElementFixtures.Enemy(_host, PowerType.Water, new Vector3(0f, 0f, 20f));
        var wall = ExtrasFixtures.MetalWall(_host, new Vector3(0f, 0f, 18f));

        wall.Hit([Hit(enemy.transform.Find("Hips")!.GetComponent<SphereCollider>()!)]);

        Assert.False(enemy.IsDead());
    }

    [Fact]
    public void An_enemy_fireball_reached_goes_out()
    {
        var shot = CombatFixtures.Shot(PowerType.Fire);
        shot.layer = Layers.Enemy;
        shot.AddComponent<SphereCollider>().isTrigger = true;
        var ball = EngineObject.Instantiate(shot, new Vector3(0f, 1f, 20f), Quaternion.Identity).GetComponent<FireBall>()!;
        var wall = ExtrasFixtures.MetalWall(_host, new Vector3(0f, 0f, 18f));

        wall.Hit([Hit(ball.GetComponent<SphereCollider>()!)]);
        _host.Step();

        Assert.False(ball);
    }

    [Fact]
    public void Its_particles_kill_an_enemy_with_a_body_and_leave_one_without_any_body_above_its_collider()
    {
        var wall = RealWall();
        var withBody = ElementFixtures.Enemy(_host, PowerType.Fire, Character.transform.position + new Vector3(2f, 0f, 0f));
        var noBody = ElementFixtures.Enemy(_host, PowerType.Water, Character.transform.position + new Vector3(-2f, 0f, 0f));
        EngineObject.Destroy(noBody.GetComponent<Rigidbody>());

        Assert.True(_host.Host.RunUntil(() => withBody.IsDead(), 1f));
        _host.RunFor(0.5f);
        Assert.False(noBody.IsDead());
        Assert.True(wall);
    }

    [Fact]
    public void The_wall_stays_centred_on_the_player_character_with_the_rotation_it_was_given()
    {
        var wall = ExtrasFixtures.MetalWall(_host, Character.transform.position);
        var rotation = wall.transform.rotation;
        _host.Game.state = Game.States.Playing;

        _host.Player.Joystick(new Vector2(1f, 0f), UiJoystick.e_Action.EXECUTING);
        _host.RunFor(0.5f);

        Assert.True(Character.transform.position.X > 1f);
        Assert.Equal(Character.transform.position, wall.transform.position);
        Assert.Equal(rotation, wall.transform.rotation);
    }
}
