/*
 * Checks what the metal wall does to enemies, loose bones and fireballs around the player
 * character, and that it follows the character. Each test gets its own started host, because xUnit
 * builds the class anew per test and calls Dispose after it. The tests place a wall at the
 * character, run game time through the host and then read the state of the other objects. Four of
 * them use the shipped resource through RealWall; the last takes its wall from ExtrasFixtures.
 */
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

    /// <summary>
    /// A running total since the host started, so a test must take it before the event and compare
    /// afterwards.
    /// </summary>
    private int DeathVoices => _host.Sound.plays.Count(p => p.Name.StartsWith("VoiceDeath", StringComparison.Ordinal));

    [Theory]
    [InlineData(PowerType.Fire, 1, 0f)]
    [InlineData(PowerType.Thunder, 50, 0f)]
    [InlineData(PowerType.Rock, 9, 5f)]
    public void An_enemy_its_shards_reach_dies_at_once_whatever_its_hit_points_element_or_invulnerability_and_is_thrown_up_once_per_shard(PowerType element, int hps, float invulnerable)
    {
        RealWall();
        var enemy = ElementFixtures.Enemy(_host, element, Character.transform.position + new Vector3(0f, 0f, 2.5f), hps);
        enemy.invincibilityTimer = invulnerable;
        int voices = DeathVoices;

        // Waiting only until the enemy is dead means the bone velocities are read near the moment
        // of the throw, before more steps change them.
        Assert.True(_host.Host.RunUntil(() => enemy.IsDead(), 1f));

        Assert.Same(_host.Game.trash, enemy.transform.parent);
        // The death has made the bones a ragdoll; each takes 50 N·s upward for every shard that reached the
        // enemy in that step, and the death itself runs once.
        foreach (var bone in new[] { "Hips", "Hips/Chest/Head" })
        {
            var body = enemy.transform.Find(bone)!.GetComponent<Rigidbody>()!;
            // One throw adds impulse / mass to the upward speed, so the quotient counts throws:
            // for 1.25 kg hips a throw is 50 / 1.25 = 40 m/s, and 80 m/s reads as 2.
            float throws = body.velocity.Y / (MetalWall.THROW_IMPULSE.Y / body.mass);
            Assert.True(throws >= 0.999f && MathF.Abs(throws - MathF.Round(throws)) < 1e-3f, $"{bone}: {throws} throws");
        }
        // Half a second more gives later shards time to arrive; a second death would raise the
        // count by 2.
        _host.RunFor(0.5f);
        Assert.Equal(voices + 1, DeathVoices);
    }

    [Fact]
    public void The_bones_of_a_dead_enemy_in_its_reach_are_not_the_enemy_and_are_not_thrown()
    {
        var enemy = ElementFixtures.Enemy(_host, PowerType.Water, Character.transform.position + new Vector3(0f, 0f, 1.2f));
        enemy.Die();
        // The ragdoll gets a second to settle before the wall appears, so its own fall does not
        // count as a throw.
        _host.RunFor(1f);
        var hips = enemy.transform.Find("Hips")!.GetComponent<Rigidbody>()!;

        RealWall();
        float fastestUp = 0f;
        for (int i = 0; i < 50; i++)
        {
            _host.Step();
            // The peak is kept over all 50 steps because gravity would soon slow a thrown bone,
            // and a reading at the end alone could miss it.
            fastestUp = MathF.Max(fastestUp, hips.velocity.Y);
        }

        // One throw would send the 1.25 kg hips up at 40 m/s.
        Assert.InRange(fastestUp, 0f, 2f);
    }

    [Fact]
    public void An_enemy_fireball_its_shards_reach_goes_out()
    {
        var shot = CombatFixtures.Shot(PowerType.Fire);
        // Set on the template before it is copied, so the ball has the enemy layer from its
        // creation.
        shot.layer = Layers.Enemy;
        // Held still where one flies in at chest height; the shards burst out in every direction.
        var ball = EngineObject.Instantiate(shot, Character.transform.position + new Vector3(0f, 1f, 1.5f), Quaternion.Identity).GetComponent<FireBall>()!;

        RealWall();
        _host.RunFor(1f);

        Assert.False(ball);
    }

    [Fact]
    public void Its_particles_kill_an_enemy_with_a_body_and_leave_one_without_any_body_above_its_collider()
    {
        var wall = RealWall();
        var withBody = ElementFixtures.Enemy(_host, PowerType.Fire, Character.transform.position + new Vector3(2f, 0f, 0f));
        var noBody = ElementFixtures.Enemy(_host, PowerType.Water, Character.transform.position + new Vector3(-2f, 0f, 0f));
        // Only the Rigidbody goes; the enemy keeps its collider.
        EngineObject.Destroy(noBody.GetComponent<Rigidbody>());

        // This death proves that shards are flying, without which the other enemy's survival would
        // mean nothing.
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

        // Guards the next check: had the character not moved, the two positions would match even
        // if the wall never followed.
        Assert.True(Character.transform.position.X > 1f);
        Assert.Equal(Character.transform.position, wall.transform.position);
        Assert.Equal(rotation, wall.transform.rotation);
    }
}
