/*
 * Follows a boulder through its use: it is lifted, held, released into the user's attack and
 * thrown, and may then land on characters. One lift is shared by the whole scene through static
 * state on RockBoulder, so that state is reset before the host starts and after it is disposed.
 * Tests about timing run the clock from OnUse, while tests about the throw call OnUse, clear the
 * lift and call ShootRock directly. Landings are real physics contacts made by dropping the
 * boulder from a small height.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Rendering;
using Zentor.Tests.Combat;
using Zentor.Tests.Support;
using static Zentor.APowerSource;

namespace Zentor.Tests.Elements;

/// <summary>The boulder's lift and throw, the scene-wide lift, its hits, its arrow and its colours.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class RockBoulderTests : IDisposable
{
    /// <summary>
    /// Assigned in the constructor and not here, because a field initialiser would start the host
    /// before the static lift is reset.
    /// </summary>
    private readonly GameTestHost _host;

    public RockBoulderTests()
    {
        RockBoulder.ResetLiftForTests();
        _host = CombatFixtures.Host().Start();
    }

    public void Dispose()
    {
        _host.Dispose();
        // Comes after the host is disposed, so the next test finds the lift free whatever the
        // teardown left behind.
        RockBoulder.ResetLiftForTests();
    }

    /// <summary>
    /// Looked up on each use, so it gives the current character even after a change of game state
    /// has replaced it.
    /// </summary>
    private PlayerCharacter Character => _host.Player.character!;

    /// <summary>
    /// The default height of 0.6 is the boulder's radius, so it starts resting on the ground at the
    /// character's level.
    /// </summary>
    private Vector3 Ahead(float z, float y = 0.6f) => Character.transform.position + new Vector3(0f, y, z);

    [Fact]
    public void A_use_lifts_the_boulder_half_a_unit_holds_it_and_releases_it_at_1_5_s_into_the_users_attack()
    {
        var boulder = ElementFixtures.Boulder(_host, Ahead(3f));
        var body = boulder.GetComponent<Platform.Engine.Physics.Rigidbody>()!;
        float y0 = boulder.transform.position.Y;

        boulder.OnUse(Character);
        Assert.True(RockBoulder.IsLiftHeld);
        Assert.False(body.useGravity);
        _host.RunFor(0.5f);
        Assert.Equal(y0 + 0.5f, boulder.transform.position.Y, 1);
        // Time since the use is now 1.4 s, just short of the release: gravity is still off and
        // nothing waits on the attack. The next wait brings it to 1.55 s, where both have changed,
        // and the last to 2.55 s, where the shared lift is free again.
        _host.RunFor(0.9f);
        Assert.False(body.useGravity);
        Assert.Equal(0, Character.onShootProjectile.ListenerCount);

        _host.RunFor(0.15f);
        Assert.True(body.useGravity);
        Assert.Equal(1, Character.onShootProjectile.ListenerCount);
        Assert.True(RockBoulder.IsLiftHeld);
        _host.RunFor(1f);
        Assert.False(RockBoulder.IsLiftHeld);
    }

    [Fact]
    public void While_one_boulder_is_in_its_lift_no_boulder_lifts_until_2_5_s_after_the_use()
    {
        var a = ElementFixtures.Boulder(_host, Ahead(3f));
        var b = ElementFixtures.Boulder(_host, Ahead(-3f));
        var bBody = b.GetComponent<Platform.Engine.Physics.Rigidbody>()!;

        a.OnUse(Character);
        _host.RunFor(1f);
        b.OnUse(Character);
        // A lift turns gravity off, so gravity still on means that the use was refused.
        Assert.True(bBody.useGravity);
        _host.RunFor(1.4f);
        b.OnUse(Character);
        Assert.True(bBody.useGravity);

        // The uses of b come at 1 s, 2.4 s and 2.55 s after a's. Only the last succeeds, which
        // also shows that refused attempts do not prolong the wait.
        _host.RunFor(0.15f);
        b.OnUse(Character);
        Assert.False(bBody.useGravity);
    }

    [Fact]
    public void A_boulder_destroyed_during_its_lift_frees_the_lift_for_later_levels()
    {
        var a = ElementFixtures.Boulder(_host, Ahead(3f));
        a.OnUse(Character);
        // At 1.6 s the boulder has been released but the lift is still held until 2.5 s, so only
        // its destruction can free it early.
        _host.RunFor(1.6f);
        Assert.True(RockBoulder.IsLiftHeld);

        // Back Home within 2.5 s of the use: the map and its boulders are replaced.
        _host.Game.state = Game.States.Playing;
        _host.Game.state = Game.States.Home;
        _host.Step();
        Assert.False(a);
        Assert.False(RockBoulder.IsLiftHeld);

        var next = ElementFixtures.Boulder(_host, Ahead(3f));
        next.OnUse(_host.Player.character);
        Assert.True(RockBoulder.IsLiftHeld);
        Assert.False(next.GetComponent<Platform.Engine.Physics.Rigidbody>()!.useGravity);
    }

    [Fact]
    public void Destroying_a_boulder_that_does_not_hold_the_lift_leaves_the_lift_held()
    {
        var a = ElementFixtures.Boulder(_host, Ahead(3f));
        var b = ElementFixtures.Boulder(_host, Ahead(-3f));
        a.OnUse(Character);
        // Refused because a holds the lift, so b never becomes the holder and its destruction must
        // not release it.
        b.OnUse(Character);
        EngineObject.Destroy(b.sceneObject);
        _host.Step();
        Assert.True(RockBoulder.IsLiftHeld);
    }

    /// <summary>
    /// For skill 2 the impulse is 2000 × (2 × 2 + 1) = 10000, which gives the 100 kg boulder 100
    /// m/s.
    /// </summary>
    [Theory]
    [InlineData(0, 2000f)]
    [InlineData(1, 6000f)]
    [InlineData(2, 10000f)]
    [InlineData(3, 14000f)]
    public void The_throw_is_an_impulse_of_2000_times_twice_the_skill_plus_one_away_from_the_user(int skill, float impulse)
    {
        ZTBehaviour.DATAMANAGER!.SetSkillLevel("Rock", skill);
        const float mass = 100f;
        // An offset of (3, 0, 4) has length 5, so a throw straight away from the user has 3 / 5 =
        // 0.6 of its speed on x.
        var boulder = ElementFixtures.Boulder(_host, Character.transform.position + new Vector3(3f, 0f, 4f), mass);
        var body = boulder.GetComponent<Platform.Engine.Physics.Rigidbody>()!;
        body.useGravity = false;
        // ShootRock takes no argument; the user it throws away from is the one given here.
        boulder.OnUse(Character);
        RockBoulder.ResetLiftForTests();
        boulder.ShootRock();
        _host.Step();

        var horizontal = new Vector3(body.velocity.X, 0f, body.velocity.Z);
        Assert.Equal(impulse / mass, horizontal.Length(), 0);
        Assert.Equal(0.6f, horizontal.X / horizontal.Length(), 2);
        Assert.Contains(_host.Sound.plays, p => p.Name is "ShootRock1" or "ShootRock2" or "ShootRock3");
    }

    [Fact]
    public void A_boulder_above_the_user_is_thrown_more_weakly_than_one_level_with_it()
    {
        var level = ElementFixtures.Boulder(_host, Character.transform.position + new Vector3(0f, 0f, 4f));
        var above = ElementFixtures.Boulder(_host, Character.transform.position + new Vector3(0f, 3f, -4f));
        foreach (var b in new[] { level, above })
        {
            b.GetComponent<Platform.Engine.Physics.Rigidbody>()!.useGravity = false;
            b.OnUse(Character);
            // Without this the second boulder's OnUse would be refused, as the first would still
            // hold the lift.
            RockBoulder.ResetLiftForTests();
            b.ShootRock();
        }
        _host.Step();
        float vLevel = level.GetComponent<Platform.Engine.Physics.Rigidbody>()!.velocity.Length();
        float vAbove = above.GetComponent<Platform.Engine.Physics.Rigidbody>()!.velocity.Length();
        Assert.Equal(20f, vLevel, 0);
        // The offset (0, 3, -4) has length 5, of which 4 is horizontal, so 4 / 5 = 0.8 of the
        // throw remains. The full speed is measured, not just its horizontal part, so this also
        // shows that the upward share is dropped and not turned into height.
        Assert.Equal(20f * 0.8f, vAbove, 0);
    }

    /// <summary>
    /// Lifts <paramref name="boulder"/> (0.6 m round) to a quarter metre above <paramref name="top"/> and lets
    /// it fall for 0.4 s: it lands there (a fall of about 0.23 s) through the physics contact.
    /// </summary>
    private void DropOn(RockBoulder boulder, Vector3 top)
    {
        boulder.transform.position = top + new Vector3(0f, 0.6f + 0.25f, 0f);
        // Cleared so that each fall starts from rest, whatever speed the previous landing or
        // bounce left.
        boulder.GetComponent<Platform.Engine.Physics.Rigidbody>()!.velocity = Vector3.Zero;
        _host.RunFor(0.4f);
    }

    /// <summary>The top of a fixture character's capsule (1.9 m tall).</summary>
    private static Vector3 HeadOf(Character c) => c.transform.position + new Vector3(0f, 1.9f, 0f);

    /// <summary>
    /// Counts the effects under the manager; only the difference between two readings matters, as
    /// earlier landings may have left some.
    /// </summary>
    private int Effects() => _host.Game.fxManager!.transform.childCount;

    [Fact]
    public void A_boulder_landing_on_an_enemy_hurts_it_unless_of_its_element_or_still_invulnerable()
    {
        var boulder = ElementFixtures.Boulder(_host, Ahead(3f));
        var a = ElementFixtures.Enemy(_host, PowerType.Water, new Vector3(10, 0, 10));
        var b = ElementFixtures.Enemy(_host, PowerType.Fire, new Vector3(14, 0, 10));
        var rock = ElementFixtures.Enemy(_host, PowerType.Rock, new Vector3(18, 0, 10));

        DropOn(boulder, HeadOf(a));
        DropOn(boulder, HeadOf(b));
        DropOn(boulder, HeadOf(rock));
        // The fixture enemies start with 3 hit points, so a landing costs one, and the Rock enemy
        // keeps all three.
        Assert.Equal(2, a.hps);
        Assert.Equal(2, b.hps);
        Assert.Equal(3, rock.hps);

        // 1.2 s after its first hit, then 0.4 s later, within its own 0.5 s invulnerability.
        DropOn(boulder, HeadOf(a));
        Assert.Equal(1, a.hps);
        DropOn(boulder, HeadOf(a));
        Assert.Equal(1, a.hps);
    }

    [Fact]
    public void The_impact_effect_plays_at_most_once_a_second_whatever_the_boulder_lands_on()
    {
        var boulder = ElementFixtures.Boulder(_host, Ahead(3f));
        // The boulder's first touch of the floor plays one; its cool-down runs out meanwhile.
        _host.RunFor(1.5f);
        int before = Effects();

        // Ten landings on the floor 0.4 s apart: every third (1.2 s on) plays one, the first included.
        for (int i = 0; i < 10; i++) DropOn(boulder, new Vector3(boulder.transform.position.X, 0f, boulder.transform.position.Z));

        // Landings 1, 4, 7 and 10 play an effect, which makes four.
        Assert.Equal(before + 4, Effects());
    }

    [Fact]
    public void A_grey_disabled_boulder_still_hurts_enemies_and_the_boulder_never_hurts_the_player()
    {
        var boulder = ElementFixtures.Boulder(_host, Ahead(3f));
        var model = boulder.rockModel!;
        // Saved before disabling, since the grey replaces the colour on the material itself.
        var normal = model.material.color;
        boulder.enabled = false;
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), model.material.color);

        var enemy = ElementFixtures.Enemy(_host, PowerType.Water, new Vector3(10, 0, 10));
        DropOn(boulder, HeadOf(enemy));
        int before = Character.hps;
        // The player is hit in the same way as the enemy just before, so an unchanged count comes
        // from who was hit and not from a missed contact.
        DropOn(boulder, HeadOf(Character));
        Assert.Equal(2, enemy.hps);
        Assert.Equal(before, Character.hps);

        boulder.enabled = true;
        Assert.Equal(normal, model.material.color);
    }

    [Fact]
    public void Selecting_shows_the_arrow_on_the_ground_pointing_away_from_the_character_and_deselecting_hides_it()
    {
        var boulder = ElementFixtures.Boulder(_host, Character.transform.position + new Vector3(3f, 0.6f, 0f));
        var arrow = boulder.tArrowPlaceHolder!;
        _host.Step();
        Assert.False(arrow.sceneObject.activeSelf);

        boulder.Select();
        _host.Step();
        Assert.True(arrow.sceneObject.activeSelf);
        // The boulder's centre is at 0.6, so a height of 0 shows that the arrow is set on the
        // ground and not on the boulder.
        Assert.Equal(0f, arrow.position.Y, 2);
        // The boulder stands on the character's +x side, so pointing away means facing along +x.
        Assert.Equal(1f, arrow.forward.X, 2);

        boulder.Deselect();
        _host.Step();
        Assert.False(arrow.sceneObject.activeSelf);
    }

    [Fact]
    public void Deselecting_a_stocked_boulder_removes_it_from_its_users_inventory()
    {
        var boulder = ElementFixtures.Boulder(_host, Ahead(3f));
        var other = ElementFixtures.Boulder(_host, Ahead(-3f));
        // Deselecting a boulder that was neither selected nor stocked has to pass without an
        // error.
        other.Deselect();
        var inventory = Character.powerManager!;
        inventory.SelectPowers([boulder]);
        inventory.ReloadPowerSource(boulder);
        Assert.NotNull(inventory.GetStoredPower(boulder));

        // An empty selection makes the inventory deselect the boulder, and that is the path by
        // which its stored power is removed.
        inventory.SelectPowers([]);
        Assert.Null(inventory.GetStoredPower(boulder));
    }
}
