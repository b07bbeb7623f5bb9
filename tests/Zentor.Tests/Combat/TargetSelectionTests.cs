/*
 * Checks which target the player's aggro system, and an enemy's own, hold after whole frames of a
 * running game. Each test places enemies at offsets from the player character, steps the host and
 * reads the target back. The constructor puts the game in Playing before the test body runs, and
 * Dispose releases the host after it.
 */
using System.Numerics;
using Platform.Engine;
using Zentor.Tests.Support;
using static Zentor.APowerSource;

namespace Zentor.Tests.Combat;

/// <summary>The player's and the enemies' target selection.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TargetSelectionTests : IDisposable
{
    private readonly GameTestHost _host = CombatFixtures.Host().Start();

    public TargetSelectionTests() => _host.Game.state = Game.States.Playing;

    public void Dispose() => _host.Dispose();

    private AggroSystem Aggro => _host.Player.character!.aggroSystem!;

    private Enemy Spawn(string name, Vector3 offset)
    {
        var so = EngineObject.Instantiate(Resources.Load<SceneObject>("Enemies/EnemyWater")!, _host.Player.character!.transform.position + offset, Quaternion.Identity, _host.Steps[0].transform);
        so.name = name;
        return so.GetComponent<Enemy>()!;
    }

    [Fact]
    public void An_enemy_at_16_is_not_taken_and_is_taken_in_the_frame_it_comes_to_14()
    {
        var e = Spawn("Far", new Vector3(0, 0, 16));
        _host.Step();
        Assert.Null(Aggro.target);
        // Together with the 15.5 case further down, this places the range limit between 14 and
        // 15.5.
        e.transform.position = _host.Player.character!.transform.position + new Vector3(0, 0, 14);
        _host.Step();
        Assert.Same(e, Aggro.target);
    }

    [Fact]
    public void Equally_distant_enemies_go_to_the_earlier_in_hierarchy_order()
    {
        var first = Spawn("A", new Vector3(5, 0, 0));
        // Both stand 5 away under the same parent, so nothing but the order of spawning separates
        // them.
        Spawn("B", new Vector3(-5, 0, 0));
        _host.Step();
        Assert.Same(first, Aggro.target);
    }

    [Fact]
    public void The_closest_is_taken_and_replaced_the_next_frame_when_it_dies_or_leaves_the_range()
    {
        var near = Spawn("Near", new Vector3(0, 0, 10));
        var other = Spawn("Other", new Vector3(0, 0, 12));
        _host.Step();
        Assert.Same(near, Aggro.target);
        near.Die();
        _host.Step();
        Assert.Same(other, Aggro.target);
        // 12 + 3.5 puts it 15.5 away, and with the nearer enemy dead no candidate is left.
        other.transform.position += new Vector3(0, 0, 3.5f);
        _host.Step();
        Assert.Null(Aggro.target);
    }

    [Fact]
    public void An_enemy_holds_the_player_character_at_any_distance_and_aims_at_it()
    {
        var e = Spawn("Far", new Vector3(0, 0, 60));
        _host.Step(2);
        Assert.Same(_host.Player.character, e.aggroSystem!.target);
        Assert.Same(_host.Player.character!.transform, e.controller!.target);
    }

    [Fact]
    public void A_switched_off_selector_keeps_its_target()
    {
        var e = Spawn("Near", new Vector3(0, 0, 10));
        _host.Step();
        // Switched off before the kill: an enabled selector would drop the dead enemy in the next
        // frame.
        Aggro.enabled = false;
        e.Die();
        _host.Step(3);
        Assert.Same(e, Aggro.target);
    }
}
