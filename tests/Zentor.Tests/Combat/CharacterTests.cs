/*
 * Checks how characters lose hit points and die, by calling the damage and death methods directly
 * and reading hit points, sound plays, the bodies and the object's parent. Enemies come from the
 * shipped templates and are placed under the host's map; the player character is the one the host
 * already has. Game time moves only when a test runs the host, so consecutive calls fall in the
 * same frame, and timed rules are tested just before and just after their limit. Tests of the same
 * xUnit collection do not run in parallel, which matters because the game keeps static state.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Physics;
using Zentor.Tests.Support;
using static Zentor.APowerSource;

namespace Zentor.Tests.Combat;

/// <summary>Hit points, invulnerability, element immunity, electrocution and the ragdoll death.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class CharacterTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so hit points, recorded sounds and
    /// game time start afresh every time.
    /// </summary>
    private readonly GameTestHost _host = CombatFixtures.Host().Start();

    public void Dispose() => _host.Dispose();

    /// <summary>The shipped enemy of <paramref name="element"/> on the floor, its hit points set to <paramref name="hps"/>.</summary>
    private Enemy SpawnEnemy(PowerType element, int hps)
    {
        // The element's name completes the path, so PowerType.Water loads "Enemies/EnemyWater".
        // Parenting to the map matters to the electrocution test, which checks that the enemy is
        // still there before it dies.
        var e = EngineObject.Instantiate(Resources.Load<SceneObject>("Enemies/Enemy" + element)!, new Vector3(0, 0, 5), Quaternion.Identity, _host.Map.transform).GetComponent<Enemy>()!;
        // Set on the copy, so the loaded template keeps its own hit points.
        e.hps = hps;
        return e;
    }

    /// <summary>
    /// Counts from the start of the test and over all characters, so a test that has already caused
    /// a hit must compare with an earlier count.
    /// </summary>
    private int HitSounds => _host.Sound.plays.Count(p => p.Name.StartsWith("Hit", StringComparison.Ordinal));

    [Fact]
    public void A_second_hit_in_the_same_frame_is_ignored_and_invulnerability_lasts_half_a_second()
    {
        var e = SpawnEnemy(PowerType.Water, 3);
        e.DamageFrom(Vector3.Zero, PowerType.Fire);
        e.DamageFrom(Vector3.Zero, PowerType.Fire);
        Assert.Equal(2, e.hps);
        Assert.Equal(1, HitSounds);

        // 0.48 s and then 0.52 s lie on either side of the half second. The refused hit at 0.48 s
        // must not restart the timer, or the one at 0.52 s would be refused too.
        _host.RunFor(0.48f);
        e.DamageFrom(Vector3.Zero, PowerType.Fire);
        Assert.Equal(2, e.hps);
        _host.RunFor(0.04f);
        e.DamageFrom(Vector3.Zero, PowerType.Fire);
        Assert.Equal(1, e.hps);
    }

    [Fact]
    public void An_enemy_is_immune_to_its_own_element_until_weakened()
    {
        var e = SpawnEnemy(PowerType.Fire, 3);
        e.DamageFrom(Vector3.Zero, PowerType.Fire);
        Assert.Equal(3, e.hps);
        Assert.Equal(0, HitSounds);
        Assert.False(e.invincibilityTimer > 0f);

        // No invulnerability was started, so another element in the same frame still hurts.
        e.DamageFrom(Vector3.Zero, PowerType.Water);
        Assert.Equal(2, e.hps);

        // The water hit did start invulnerability; waiting past its half second leaves weakness as
        // the only reason for the next result.
        _host.RunFor(0.6f);
        e.BecomeWeak();
        e.DamageFrom(Vector3.Zero, PowerType.Fire);
        Assert.Equal(1, e.hps);
    }

    [Fact]
    public void The_player_character_is_never_immune()
    {
        var pc = _host.Player.character!;
        // The same element as the coming hit, the case in which an enemy would lose nothing.
        pc.currentPower = PowerType.Fire;
        int before = pc.hps;
        pc.DamageFrom(Vector3.Zero, PowerType.Fire);
        Assert.Equal(before - 1, pc.hps);
    }

    [Fact]
    public void A_lethal_hit_pushes_the_first_bone_away_from_the_blow_by_200()
    {
        var e = SpawnEnemy(PowerType.Water, 1);
        var hips = e.transform.Find("Hips")!.GetComponent<Rigidbody>()!;
        var from = hips.transform.position + new Vector3(-3, 0, -4);
        e.DamageFrom(from, PowerType.Fire);

        Assert.True(e.IsDead());
        Assert.False(hips.isKinematic);
        Assert.True(hips.useGravity);
        // The offset (-3, 0, -4) has length 5, so the unit direction away from the blow is (0.6,
        // 0, 0.8) and the velocity (120, 0, 160). It is read before any step, while gravity has
        // not yet changed it.
        var expected = new Vector3(3, 0, 4) / 5f * 200f;
        Assert.True(Vector3.Distance(expected, hips.velocity) < 1e-3f, $"velocity {hips.velocity}");
        // The root leaves physics and the bones take over.
        Assert.True(e.GetComponent<Rigidbody>()!.isKinematic);
        Assert.False(e.GetComponent<Collider>()!.enabled);
        Assert.True(e.transform.Find("Hips/Chest/Head")!.GetComponent<Collider>()!.enabled);
    }

    [Fact]
    public void A_second_death_does_not_stop_the_flying_ragdoll_or_play_the_voice_again()
    {
        var e = SpawnEnemy(PowerType.Water, 1);
        e.DamageFrom(Vector3.Zero, PowerType.Fire);
        var hips = e.transform.Find("Hips")!.GetComponent<Rigidbody>()!;
        // The push has made this velocity non-zero, so a second run of the ragdoll switch that
        // reset the bodies would show.
        var v = hips.velocity;
        int voices = _host.Sound.plays.Count(p => p.Name.StartsWith("VoiceDeath", StringComparison.Ordinal));

        e.Die();

        Assert.Equal(v, hips.velocity);
        Assert.Equal(voices, _host.Sound.plays.Count(p => p.Name.StartsWith("VoiceDeath", StringComparison.Ordinal)));
    }

    [Fact]
    public void Electrocution_kills_one_second_later_without_a_push_even_while_invulnerable()
    {
        var e = SpawnEnemy(PowerType.Water, 3);
        // Leaves two hit points and a running invulnerability, so the drop to zero below shows
        // that electrocution passes the timer by.
        e.DamageFrom(Vector3.Zero, PowerType.Fire);
        Assert.True(e.invincibilityTimer > 0f);
        int sounds = HitSounds;

        e.Electrocute();
        Assert.Equal(0, e.hps);
        Assert.True(e.Animator!.GetBool("Stun"));
        Assert.Equal(sounds, HitSounds);
        Assert.Equal(e.sceneObject.transform.parent, _host.Map.transform);

        // 0.96 s and then 1.02 s enclose the one-second delay; the move to the trash parent marks
        // the moment of death, as hit points are already zero.
        _host.RunFor(0.96f);
        Assert.NotEqual(_host.Game.trash, e.transform.parent);
        _host.RunFor(0.06f);
        Assert.Equal(_host.Game.trash, e.transform.parent);
        Assert.False(e.Animator!.GetBool("Stun"));
        Assert.Equal(Vector3.Zero, e.transform.Find("Hips")!.GetComponent<Rigidbody>()!.velocity);
    }

    [Fact]
    public void A_thunder_enemy_ignores_electrocution_unless_weak()
    {
        var e = SpawnEnemy(PowerType.Thunder, 2);
        e.Electrocute();
        Assert.Equal(2, e.hps);
        e.BecomeWeak();
        e.Electrocute();
        Assert.Equal(0, e.hps);
    }

    [Fact]
    public void A_shoot_listener_runs_at_the_next_shoot_event_only()
    {
        var pc = _host.Player.character!;
        int calls = 0;
        // The listener is added once and two events follow; a count of 1 means it was dropped
        // after the first.
        pc.onShootProjectile.AddListener(() => calls++);
        pc.KeyShootProjectile();
        pc.KeyShootProjectile();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void The_first_ragdoll_body_lies_below_the_character_never_on_it()
    {
        var e = SpawnEnemy(PowerType.Rock, 1);
        // The root has a Rigidbody of its own, so a search that included it would return the root
        // instead of the hips.
        var first = e.GetComponent<Ragdoll>()!.GetFirstRigidbody();
        Assert.NotNull(first);
        Assert.Equal("Hips", first!.name);
    }
}
