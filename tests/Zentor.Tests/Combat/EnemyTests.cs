/*
 * Tests when enemies attack, how weakness stops them and what their death cleans up. Most tests
 * build an enemy from the code-made template, adjust that template where needed, spawn a copy
 * under the map and call Activate, which starts the attacks. Shots are not observed directly: they
 * are inferred from jumps in the cooldown of the enemy's first stored power. The host supplies all
 * time, so expected moments can be computed from its clock.
 */
using System.Numerics;
using Platform.Engine;
using Zentor.Tests.Support;
using static Zentor.APowerSource;

namespace Zentor.Tests.Combat;

/// <summary>The enemies' attack timer, weakness and death.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EnemyTests : IDisposable
{
    private readonly GameTestHost _host = CombatFixtures.Host().Start();

    /// <summary>
    /// Field initialisers run before the constructor body, so the host has already started when
    /// play begins.
    /// </summary>
    public EnemyTests() => _host.Game.state = Game.States.Playing;

    public void Dispose() => _host.Dispose();

    private Enemy Spawn(SceneObject template, Vector3 at)
        => EngineObject.Instantiate(template, at, Quaternion.Identity, _host.Map.transform).GetComponent<Enemy>()!;

    /// <summary>Game times of the enemy's uses, taken from its source's "Attack" triggers (its stock's cooldown resets).</summary>
    private List<float> RecordShots(Enemy e, float seconds)
    {
        var times = new List<float>();
        // The list must not be empty here, so the enemy has to be activated before recording.
        var entry = e.powerManager!.storedPowers[0];
        float last = entry.fireCooldown;
        for (float t = 0; t < seconds; t += GameTestHost.FrameDelta)
        {
            _host.Step();
            // Between uses the cooldown only falls, so a rise marks a shot: with a fire rate of 1
            // it runs down and then jumps back to 1. The small margin keeps rounding from counting
            // as a rise.
            if (entry.fireCooldown > last + 1e-4f) times.Add(_host.Time);
            last = entry.fireCooldown;
        }
        return times;
    }

    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(1f, 6f)]
    [InlineData(0.5f, 2.5f)]
    public void An_enemy_fires_at_the_first_attempt_a_full_fire_rate_after_its_last_shot(float attackSpeed, float fireRate)
    {
        var e = Spawn(CombatFixtures.EnemyTemplate(PowerType.Water, attackSpeed: attackSpeed, fireRate: fireRate), new Vector3(50, 0, 50));
        float start = _host.Time;
        e.Activate();
        float interval = e.attackInterval;
        // The interval is only known to lie 1 to 3 s above the attack speed, for instance 3 to 5 s
        // for a speed of 2, so the expectation below uses the value this enemy really has.
        Assert.InRange(interval, attackSpeed + 1f, attackSpeed + 3f);

        var shots = RecordShots(e, 30f);

        // Attempts come at k × interval; the one at activation fails on the first cooldown.
        var expected = new List<float>();
        float ready = start + fireRate;
        for (int k = 0; k * interval < 30f - 0.1f; k++)
        {
            float attempt = start + k * interval;
            // With a fire rate of 6 and an interval of 2.5, the attempts at 0, 2.5 and 5 fail and
            // the one at 7.5 fires; the next must wait until 13.5 and so falls at 15. The margin
            // admits an attempt that lands exactly on the ready time.
            if (attempt + 1e-3f >= ready) { expected.Add(attempt); ready = attempt + fireRate; }
        }
        Assert.Equal(expected.Count, shots.Count);
        for (int i = 0; i < shots.Count; i++) Assert.InRange(shots[i] - expected[i], -0.05f, 0.05f);
    }

    [Fact]
    public void An_enemy_whose_source_has_no_shot_template_does_not_attack_and_says_why()
    {
        var template = CombatFixtures.EnemyTemplate(PowerType.Rock);
        // Changed before spawning, so the copy is activated with the shot already missing.
        template.GetComponent<Enemy>()!.enemyPower!.pfProjectile = null;
        var e = Spawn(template, new Vector3(50, 0, 50));
        e.Activate();
        // With the template's attack speed of 2 the interval is at most 5 s, so 6 s include at
        // least one timed attempt after activation.
        _host.RunFor(6f);
        Assert.Empty(e.powerManager!.storedPowers);
        Assert.Contains(_host.Log.Lines, l => l.Message.Contains("without a shot template"));
    }

    [Fact]
    public void A_weak_enemy_does_not_attack_and_a_fire_enemy_recovers_five_seconds_after_the_last_water_hit()
    {
        var e = Spawn(CombatFixtures.EnemyTemplate(PowerType.Fire, fireRate: 0.5f), new Vector3(50, 0, 50));
        var look = e.charaRenderer!.material;
        var colour = look.color;
        e.Activate();
        e.BecomeWeak();
        var entry = e.powerManager!.storedPowers[0];
        _host.RunFor(2f);
        e.BecomeWeak();
        // Now 6.9 s after the first weakening but only 4.9 s after the second: still being weak
        // shows that the second call restarted the five seconds.
        _host.RunFor(4.9f);
        Assert.True(e.isWeak);
        Assert.Equal(0.5f, look.color.r, 3);
        // A use would have set the cooldown again; it only ran down.
        Assert.True(entry.fireCooldown <= 0f);
        _host.RunFor(0.2f);
        Assert.False(e.isWeak);
        // Weakness ends at once, but the colour needs a little longer to return.
        _host.RunFor(0.6f);
        Assert.Equal(colour, look.color);
    }

    [Fact]
    public void A_dead_enemy_leaves_its_step_at_once_with_a_voice_and_is_gone_two_seconds_later()
    {
        var step = _host.Steps[0];
        var e = step.GetComponentInChildren<Enemy>()!;
        // Fetched while the enemy is alive, so its removal can still be checked after the death.
        var source = e.enemyPower!.sceneObject;
        e.Die();
        Assert.Equal(_host.Game.trash, e.transform.parent);
        Assert.Contains(_host.Sound.plays, p => p.Name.StartsWith("VoiceDeath", StringComparison.Ordinal));
        Assert.False(e.IsInvoking());
        _host.Step();
        Assert.False(source.IsAlive);
        // 1.9 s and then 2.1 s, plus the one step above, enclose the two-second delay.
        _host.RunFor(1.9f);
        Assert.True(e.IsAlive);
        _host.RunFor(0.2f);
        Assert.False(e.IsAlive);
    }

    [Fact]
    public void A_dying_enemy_ends_its_sustained_stream_and_pauses_the_loop_sounds()
    {
        var template = CombatFixtures.EnemyTemplate(PowerType.Fire);
        var src = template.transform.Find("Source")!.sceneObject;
        var classic = src.GetComponent<PowerSourceClassic>()!;
        var stream = src.AddComponent<PowerSourceSwitch>();
        stream.powerType = PowerType.Fire;
        stream.givenAmmos = PowerManager.INFINITE_AMMO;
        stream.pfProjectile = classic.pfProjectile;
        EngineObject.Destroy(classic);
        // The enemy must point to the new source, as the one it referred to has just been
        // destroyed.
        template.GetComponent<Enemy>()!.enemyPower = stream;
        var e = Spawn(template, new Vector3(0, 0, 5));
        e.Activate();
        // The attempt at activation fails on the first cooldown, so the stream begins one full
        // interval later and is running 0.1 s after that.
        _host.RunFor(e.attackInterval + 0.1f);
        var shot = e.GetComponentsInChildren<AProjectile>().Single();

        e.Die();
        _host.Step();

        Assert.False(shot.IsAlive);
        Assert.Contains("FlamethrowerLoop", _host.Sound.pauses);
    }
}
