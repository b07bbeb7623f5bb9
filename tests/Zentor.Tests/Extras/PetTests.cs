/*
 * Checks the pet's behaviour against distances: which enemy it targets, when it shoots, when it
 * walks to the player and how it crosses to the next step. Tests place the pet and enemies at
 * measured offsets, set the game to Playing where the pet should act, and run game time. Shots are
 * counted by RunWatching, which looks for fireballs under the map after each step and gathers them
 * in _shots; plain RunFor records none. Scans need a little time to notice a change, hence the
 * short runs after objects are moved.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Physics;
using Platform.Engine.Rendering;
using Zentor.Tests.Combat;
using Zentor.Tests.Elements;
using Zentor.Tests.Support;
using static Zentor.APowerSource;

namespace Zentor.Tests.Extras;

/// <summary>The pet: its scan, shots, walk, ring and hop to the next step.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PetTests : IDisposable
{
    private readonly GameTestHost _host = CombatFixtures.Host().Start();
    /// <summary>
    /// A set, so a fireball seen over many steps counts once, and it stays counted after it has
    /// left the map.
    /// </summary>
    private readonly HashSet<FireBall> _shots = new();

    public void Dispose() => _host.Dispose();

    private PlayerCharacter Character => _host.Player.character!;

    private static readonly Color Yellow = new(1f, 0.92156863f, 0.015686275f, 1f);

    /// <summary>Runs <paramref name="seconds"/> and records every fireball that appeared under the map.</summary>
    private void RunWatching(float seconds)
    {
        float end = _host.Time + seconds;
        // The small tolerance keeps rounding in the summed time from adding an extra step.
        while (_host.Time < end - 1e-4f)
        {
            _host.Step();
            foreach (var f in _host.Map.GetComponentsInChildren<FireBall>()) _shots.Add(f);
        }
    }

    private Enemy TaggedEnemy(Vector3 at)
    {
        var enemy = ElementFixtures.Enemy(_host, PowerType.Water, at, hps: 50);
        enemy.sceneObject.tag = Pet.ENEMY_TAG;
        return enemy;
    }

    /// <summary>
    /// Heading in degrees from −180 to 180, with 0 along +z: (1, 0, 0) gives 90 and (−1, 0, 0)
    /// gives −90.
    /// </summary>
    private static float Yaw(Vector3 dir) => MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI;

    [Fact]
    public void With_an_enemy_at_14_units_the_pet_stands_faces_it_and_shoots_once_a_second_instead_of_following()
    {
        // 5 units from the player is inside the band in which the pet would follow, so standing
        // still can only be due to the enemy.
        var pet = ExtrasFixtures.Pet(_host, Character.transform.position + new Vector3(5f, 0f, 0f));
        var enemy = TaggedEnemy(pet.transform.position + new Vector3(0f, 0f, 14f));
        _host.Game.state = Game.States.Playing;

        RunWatching(1.5f);
        Assert.Same(enemy.transform, pet.enemy);
        Assert.Same(Character.transform, pet.playerTarget);
        Assert.Single(_shots);
        RunWatching(2f);
        // One shot after 1.5 s and three after 3.5 s in all fit a shot at about 1, 2 and 3 s.
        Assert.Equal(3, _shots.Count);

        Assert.Equal(Vector3.Zero, pet.GetComponent<Rigidbody>()!.velocity);
        Assert.Equal(Yaw(enemy.transform.position - pet.transform.position), pet.transform.eulerAngles.Y, 1);
        // Each shot leaves a unit above the pet on the template's layer, aimed at the enemy.
        Assert.All(_shots, s => Assert.Equal(Layers.Default, s.sceneObject.layer));

        // No enemy left within 15 units at a scan: the pet walks at the player.
        enemy.transform.position += new Vector3(0f, 0f, 20f);
        RunWatching(0.3f);
        Assert.Null(pet.enemy);
        Assert.Equal(5f, pet.GetComponent<Rigidbody>()!.velocity.Length(), 2);
    }

    [Fact]
    public void The_scan_makes_no_life_test_so_a_tagged_enemy_without_hit_points_in_range_is_shot_at()
    {
        var pet = ExtrasFixtures.Pet(_host, Character.transform.position + new Vector3(2f, 0f, 0f));
        var enemy = TaggedEnemy(pet.transform.position + new Vector3(0f, 0f, 10f));
        // Out of hit points (as an electrocuted enemy is for a second before its death): its collider is still on.
        enemy.hps = 0;
        // Confirms that the enemy already counts as dead, though Die was not called, before the
        // pet is given time to shoot.
        Assert.True(enemy.IsDead());
        _host.Game.state = Game.States.Playing;

        // Just over the one-second shot interval, so at least one shot is due.
        RunWatching(1.2f);

        Assert.Same(enemy.transform, pet.enemy);
        Assert.NotEmpty(_shots);
    }

    [Fact]
    public void The_pet_follows_between_3_and_7_units_stops_closer_and_drifts_with_a_white_ring_beyond()
    {
        // From here on the character is moved rather than the pet, so the pet's velocity carries
        // over from one distance to the next.
        var pet = ExtrasFixtures.Pet(_host, Character.transform.position + new Vector3(5f, 0f, 0f));
        var rb = pet.GetComponent<Rigidbody>()!;
        var ring = pet.transform.Find("Circle")!.GetComponent<SpriteRenderer>()!;
        _host.Game.state = Game.States.Playing;

        _host.RunFor(0.3f);
        Assert.True(pet.followPlayer);
        Assert.Equal(Yellow, ring.color);
        // Walking straight at the player: along −x.
        Assert.Equal(-5f, rb.velocity.X, 2);

        // At 8 units the ring turns white and the pet keeps the velocity it had.
        Character.transform.position = pet.transform.position + new Vector3(-8f, 0f, 0f);
        _host.RunFor(0.3f);
        Assert.False(pet.followPlayer);
        Assert.Equal(Color.white, ring.color);
        Assert.Equal(-5f, rb.velocity.X, 2);

        // At 2.5 units the pet stops and the ring is yellow.
        Character.transform.position = pet.transform.position + new Vector3(-2.5f, 0f, 0f);
        _host.RunFor(0.3f);
        Assert.Equal(Vector3.Zero, rb.velocity);
        Assert.Equal(Yellow, ring.color);

        // Beyond the scan the player is not found: the ring keeps its last colour.
        Character.transform.position = pet.transform.position + new Vector3(-20f, 0f, 0f);
        _host.RunFor(0.3f);
        Assert.Null(pet.playerTarget);
        Assert.Equal(Yellow, ring.color);
    }

    [Fact]
    public void A_pet_deactivated_while_shooting_and_reactivated_scans_and_follows_again()
    {
        var pet = ExtrasFixtures.Pet(_host, Character.transform.position + new Vector3(5f, 0f, 0f));
        var enemy = TaggedEnemy(pet.transform.position + new Vector3(0f, 0f, 10f));
        _host.Game.state = Game.States.Playing;
        // Long enough for the pet to have begun shooting when it is switched off.
        RunWatching(1.1f);
        Assert.True(pet.shooting);

        pet.Enable(false);
        _host.Step();
        // Moved while the pet is inactive, from 10 to 40 units away, so the first scan after
        // reactivation must find no enemy.
        enemy.transform.position += new Vector3(0f, 0f, 30f);
        pet.Enable(true);
        _host.RunFor(0.3f);

        Assert.Null(pet.enemy);
        // A flag left set from before the deactivation would show here, and the speed below
        // confirms that the pet walks again.
        Assert.False(pet.shooting);
        Assert.Equal(5f, pet.GetComponent<Rigidbody>()!.velocity.Length(), 2);
    }

    [Fact]
    public void Outside_play_the_pet_neither_shoots_nor_walks()
    {
        var pet = ExtrasFixtures.Pet(_host, Character.transform.position + new Vector3(5f, 0f, 0f));
        TaggedEnemy(pet.transform.position + new Vector3(0f, 0f, 10f));

        // In play this time would bring two shots, so an empty set is a real result; the state is
        // left at Home on purpose.
        RunWatching(2.5f);

        // The scan itself still runs outside play; only shooting and walking wait for it.
        Assert.NotNull(pet.enemy);
        Assert.Empty(_shots);
        Assert.Equal(Vector3.Zero, pet.GetComponent<Rigidbody>()!.velocity);
    }

    [Fact]
    public void At_a_step_transition_the_pet_hops_to_the_next_landing_spot_in_1_s_with_power_3()
    {
        var pet = ExtrasFixtures.Pet(_host, new Vector3(30f, 0f, 0f));
        _host.Game.state = Game.States.Playing;
        // The pet subscribes to the map's jump in its first frame, so it needs this step before
        // the enemies die.
        _host.Step();
        var landing = _host.Steps[1].transform.GetChild(0).position;

        _host.KillEnemies(_host.Steps[0]);
        // The hop begins some time after the kill, so the clock below starts only once a tween
        // runs on the pet.
        Assert.True(_host.Host.RunUntil(() => Tweens(pet), 3f));
        float start = _host.Time;
        float peak = 0f;
        // Runs slightly past the 1 s hop so that the pet has landed when its position is compared.
        while (_host.Time - start < 1.05f)
        {
            _host.Step();
            peak = MathF.Max(peak, pet.transform.position.Y - landing.Y);
        }

        Assert.Equal(landing, pet.transform.position);
        // The height is sampled once per step and can miss the exact top of 3, hence the lower
        // bound of 2.5; the upper one leaves room for rounding.
        Assert.InRange(peak, 2.5f, 3.01f);
    }

    private int JumpListeners()
    {
        // An event declared like a field keeps its subscribers in a private field of the same
        // name, which is readable only by reflection from here. The field is null while nobody
        // listens, which counts as 0.
        var field = typeof(Map).GetField(nameof(Map.OnJump), System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        return (field.GetValue(_host.Map) as Delegate)?.GetInvocationList().Length ?? 0;
    }

    [Fact]
    public void The_pet_listens_to_the_map_jump_from_its_first_frame_and_a_destroyed_pet_no_longer_does()
    {
        // Other objects may listen already, so the test compares with this count instead of with 0
        // and 1.
        int before = JumpListeners();
        var pet = ExtrasFixtures.Pet(_host, new Vector3(30f, 0f, 0f));
        _host.Step();
        Assert.Equal(before + 1, JumpListeners());

        EngineObject.Destroy(pet.sceneObject);
        _host.Step();

        Assert.Equal(before, JumpListeners());
    }

    private static bool Tweens(Pet pet) => Platform.Engine.Tweens.Tweening.IsTweening(pet.transform);
}
