/*
 * Tests two thunder-related props against a live character and live enemies. The first group
 * stocks a flying source in the character's power manager, by selection or by direct call, and
 * follows height, the "Fly" flag and gravity until the stock runs out or is cleared. The second
 * group places an electric force field near enemies and checks who dies and how many strikes exist
 * under the map. Distances are chosen against the field's radius and the strike's reach of 5
 * units, and waits against the 1 s rise.
 */
using System.Numerics;
using Platform.Engine;
using Zentor.Tests.Combat;
using Zentor.Tests.Elements;
using Zentor.Tests.Support;
using static Zentor.APowerSource;

namespace Zentor.Tests.Extras;

/// <summary>The flying source's lift and fall, and the electric force field.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class FlyingAndForceFieldTests : IDisposable
{
    private readonly GameTestHost _host = CombatFixtures.Host().Start();

    public void Dispose() => _host.Dispose();

    private PlayerCharacter Character => _host.Player.character!;

    private bool Flying => Character.Animator!.GetBool("Fly");

    private Platform.Engine.Physics.Rigidbody Body => Character.controller!.rbCharacter!;

    /// <summary>
    /// Selection needs both: the game in its playing state and the element as the character's
    /// current power. Tests that call the power manager directly do not go through here.
    /// </summary>
    private void Play(PowerType element)
    {
        _host.Game.state = Game.States.Playing;
        Character.currentPower = element;
    }

    [Fact]
    public void Stocked_by_selection_a_flying_source_lifts_the_character_5_units_over_1_s_and_its_last_use_lets_it_fall()
    {
        Assert.True(Body.useGravity);
        // Within 1 unit of the character, so that selecting the element can take it without a
        // direct call to the power manager.
        var source = ExtrasFixtures.FlyingSource(_host, Character.transform.position + new Vector3(1f, 0f, 0f), PowerType.Thunder, ammo: 4, cooldown: 0.5f);
        float y0 = Character.transform.position.Y;
        Play(PowerType.Thunder);

        Assert.True(_host.Host.RunUntil(() => Character.powerManager!.GetStoredPower(source) != null, 0.2f));
        Assert.True(Flying);
        Assert.False(Body.useGravity);
        _host.RunFor(0.5f);
        // Half-way through the 1 s rise the character must have left the floor without having
        // arrived; the wait after it brings the total to 1.1 s.
        Assert.InRange(Character.transform.position.Y - y0, 0.5f, 4.9f);
        _host.RunFor(0.6f);
        Assert.Equal(y0 + 5f, Character.transform.position.Y, 3);

        // Four uses half a second apart: the stock runs out 1.5 s after it was taken.
        Assert.True(_host.Host.RunUntil(() => Character.powerManager!.GetStoredPower(source) == null, 1f));
        Assert.False(Flying);
        Assert.True(Body.useGravity);
    }

    [Fact]
    public void A_second_flying_source_stocked_while_the_first_holds_lifts_the_character_again_from_where_it_is()
    {
        // Fifty uses keep the stock from running out during the test, so the flag at the end
        // reflects the sources still being held.
        var first = ExtrasFixtures.FlyingSource(_host, new Vector3(30f, 0f, 0f), PowerType.Thunder, ammo: 50);
        var second = ExtrasFixtures.FlyingSource(_host, new Vector3(40f, 0f, 0f), PowerType.Thunder, ammo: 50);
        var pm = Character.powerManager!;
        float y0 = Character.transform.position.Y;

        pm.ReloadPowerSource(first);
        _host.RunFor(1.1f);
        pm.ReloadPowerSource(second);
        _host.RunFor(1.1f);

        // Two rises of 5 units add up because the second starts from the height reached, not from
        // the floor.
        Assert.Equal(y0 + 10f, Character.transform.position.Y, 3);
        Assert.True(Flying);
    }

    [Fact]
    public void A_character_whose_stock_is_cleared_mid_rise_ends_its_rise_then_falls_to_the_floor_under_physics()
    {
        var source = ExtrasFixtures.FlyingSource(_host, new Vector3(30f, 0f, 0f), PowerType.Thunder, ammo: 50);
        var pm = Character.powerManager!;
        // Lets the character settle on the floor first, so that y0 is its resting height and the
        // last comparison is fair.
        _host.RunFor(0.5f);
        float y0 = Character.transform.position.Y;

        // Cleared half-way up: the rise still ends at 5 units, with gravity already back on.
        pm.ReloadPowerSource(source);
        _host.RunFor(0.5f);
        pm.ClearPowers();
        Assert.True(Body.useGravity);
        _host.RunFor(0.5f);
        // The lower bound leaves room for gravity to pull the character down slightly once the
        // rise has ended.
        Assert.InRange(Character.transform.position.Y - y0, 4.5f, 5.01f);
        // A fall of 5 units takes about 1 s; it stands on the floor afterwards, not in it.
        _host.RunFor(0.4f);
        // A free fall of 0.4 s covers about 0.8 units, which puts the character near 4.2, on its
        // way down but far from landed.
        Assert.InRange(Character.transform.position.Y - y0, 0.3f, 4.5f);
        _host.RunFor(1.1f);
        Assert.Equal(y0, Character.transform.position.Y, 1);
        // Near-zero vertical speed shows that it rests on the floor and was not just passing that
        // height when checked.
        Assert.InRange(Body.velocity.Y, -0.5f, 0.5f);
    }

    [Fact]
    public void A_flying_source_handed_over_lifts_nobody_and_its_clearing_changes_nothing_on_the_character()
    {
        var source = ExtrasFixtures.FlyingSource(_host, new Vector3(30f, 0f, 0f), PowerType.Thunder, ammo: 5);
        float y0 = Character.transform.position.Y;

        // AddPowerSource stocks the source without the lift that ReloadPowerSource gives; that
        // difference is what this test holds fixed.
        Character.powerManager!.AddPowerSource(source);
        // Longer than a whole rise, so a lift started by mistake would have shown in the height.
        _host.RunFor(1.1f);
        Assert.True(Body.useGravity);
        Character.powerManager!.ClearPowers();
        _host.Step();

        // It stays standing on the floor, under gravity.
        Assert.Equal(y0, Character.transform.position.Y, 2);
        Assert.False(Flying);
        Assert.True(Body.useGravity);
    }

    [Fact]
    public void Clearing_the_stock_at_a_step_transition_lets_a_flying_character_fall()
    {
        var source = ExtrasFixtures.FlyingSource(_host, new Vector3(30f, 0f, 0f), PowerType.Thunder, ammo: 50);
        Character.powerManager!.ReloadPowerSource(source);
        _host.RunFor(1.1f);

        // No step follows, so the checks below require the flag and gravity to change within the
        // call itself and not on a later frame.
        Character.powerManager!.ClearPowers();

        Assert.False(Flying);
        Assert.True(Body.useGravity);
    }

    /// <summary>
    /// Strikes are looked for under the map, where the field's copies end up, so the template held
    /// by the field is not counted.
    /// </summary>
    private int Strikes => _host.Map.GetComponentsInChildren<LightingStrike>().Length;

    [Fact]
    public void Two_living_enemies_far_apart_in_the_field_each_get_one_strike_and_are_electrocuted_in_the_same_frame()
    {
        // The two stand 8 units apart, beyond a strike's reach of 5 but each 4 from the centre,
        // inside the radius of 6. Neither can die from the other's strike, so each needs its own.
        var a = ElementFixtures.Enemy(_host, PowerType.Fire, new Vector3(-4f, 0f, 20f));
        var b = ElementFixtures.Enemy(_host, PowerType.Water, new Vector3(4f, 0f, 20f));
        var dead = ElementFixtures.Enemy(_host, PowerType.Rock, new Vector3(0f, 0f, 24f));
        var outside = ElementFixtures.Enemy(_host, PowerType.Rock, new Vector3(20f, 0f, 20f));
        // Killed before the field exists, yet standing inside it, so a third strike would reveal
        // that dead enemies are targeted.
        dead.Die();

        ExtrasFixtures.ForceField(_host, new Vector3(0f, 0f, 20f), radius: 6f);
        _host.Step();

        Assert.True(a.IsDead());
        Assert.True(b.IsDead());
        Assert.False(outside.IsDead());
        var struck = _host.Map.GetComponentsInChildren<LightingStrike>().Select(s => s.transform.position).OrderBy(p => p.X).ToArray();
        // Sorted by x because the order in which the strikes are created is not part of the rule;
        // a is at -4 and so comes first.
        Assert.Equal([a.transform.position, b.transform.position], struck);

        _host.RunFor(1.5f);
        // Checked again after 1.5 s, so that strikes added on later frames would be noticed.
        Assert.Equal(2, Strikes);
    }

    [Fact]
    public void An_enemy_electrocuted_by_another_enemys_strike_is_not_struck_again()
    {
        // Only 3 units apart, so whichever is struck first, its strike reaches the other and
        // leaves no living target for a second one.
        var a = ElementFixtures.Enemy(_host, PowerType.Fire, new Vector3(-1.5f, 0f, 20f));
        var b = ElementFixtures.Enemy(_host, PowerType.Water, new Vector3(1.5f, 0f, 20f));

        ExtrasFixtures.ForceField(_host, new Vector3(0f, 0f, 20f), radius: 6f);
        _host.Step();

        Assert.Equal(1, Strikes);
        Assert.True(a.IsDead());
        Assert.True(b.IsDead());
    }

    [Fact]
    public void A_thunder_enemy_that_survives_is_struck_again_every_frame_by_its_one_strike()
    {
        var thunder = ElementFixtures.Enemy(_host, PowerType.Thunder, new Vector3(0f, 0f, 20f));
        ExtrasFixtures.ForceField(_host, new Vector3(0f, 0f, 20f), radius: 3f);
        // Ten frames with a surviving target still leave one strike, so the existing one is used
        // again and not joined by others.
        _host.Step(10);
        Assert.False(thunder.IsDead());
        Assert.Equal(1, Strikes);

        // An enemy coming within the strike's reach, outside the field, is electrocuted by the next strike.
        var near = ElementFixtures.Enemy(_host, PowerType.Water, new Vector3(4f, 0f, 20f));
        _host.Step();

        Assert.True(near.IsDead());
        Assert.Equal(1, Strikes);
    }

    [Fact]
    public void A_field_without_a_sphere_collider_is_a_logged_error_and_strikes_nothing()
    {
        var enemy = ElementFixtures.Enemy(_host, PowerType.Fire, new Vector3(0f, 0f, 20f));
        var so = new SceneObject("Field");
        so.AddComponent<ElectricForceField>();

        var field = ExtrasFixtures.Place<ElectricForceField>(_host, so, new Vector3(0f, 0f, 20f));
        _host.Step();

        // The component turns itself off, which keeps it from working without a radius on later
        // frames; the enemy at its very centre survives.
        Assert.False(field.enabled);
        Assert.False(enemy.IsDead());
        Assert.Contains(_host.Log.Lines, l => l.Message.Contains("sphere collider"));
    }
}
