/*
 * Exercises the built map of a started host: step completion, switching of power sources, the
 * search for the closest enemy, the spawn point and the reaction to state changes. The host is
 * started in the field initialiser, so each test begins with a map in place and play not yet
 * entered. Map, Steps and Player are read through the host, and returning to Home builds another
 * map, so a test that needs the old one takes its reference first.
 */
using System.Numerics;
using Platform.Engine;
using Zentor.Tests.Support;

namespace Zentor.Tests;

[Collection(GameStaticsCollection.Name)]
public sealed class MapTests : IDisposable
{
    private readonly GameTestHost _host = new GameTestHost().Start();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Inactive objects are included because the sources other than rock sit on deactivated objects
    /// and would be missed.
    /// </summary>
    private APowerSource[] Sources => _host.Map.tPowerSources!.GetComponentsInChildren<APowerSource>(includeInactive: true);

    [Fact]
    public void A_step_completes_when_fewer_than_two_children_are_left_and_a_prop_keeps_it_open()
    {
        var steps = _host.Steps;
        // The crate is the only difference between the two steps. After the kills the first step
        // keeps one child and completes, while the second keeps two and stays open.
        _host.Runtime.ActiveScene.CreateObject("Crate", steps[1].transform);
        _host.Game.state = Game.States.Playing;
        _host.KillEnemies(steps[0]);
        _host.KillEnemies(steps[1]);
        _host.Step();
        Assert.True(steps[0].isCompleted);
        Assert.Equal(1, steps[0].transform.childCount);
        Assert.False(steps[1].isCompleted);
        // Both killed enemies have moved from their steps into the trash container, which is what
        // lowers the child counts.
        Assert.Equal(2, _host.Game.trash!.childCount);
    }

    [Fact]
    public void Only_rock_sources_stay_active_and_the_first_frame_switches_every_source_off()
    {
        foreach (var s in Sources)
        {
            Assert.Equal(s.powerType == APowerSource.PowerType.Rock, s.sceneObject.activeSelf);
            Assert.False(s.enabled);
        }
    }

    [Theory]
    [InlineData(APowerSource.PowerType.All, new[] { true, true, true, true })]
    [InlineData(APowerSource.PowerType.Fire, new[] { true, false, false, false })]
    [InlineData(APowerSource.PowerType.Thunder, new[] { false, false, false, true })]
    [InlineData(APowerSource.PowerType.None, new[] { false, false, false, false })]
    public void Sources_are_switched_on_by_element_also_on_inactive_objects(APowerSource.PowerType type, bool[] enabled)
    {
        _host.Map.EnablePowerSourcesOfType(type);
        Assert.Equal(enabled, Sources.Select(s => s.enabled).ToArray());
        // Enabling a source leaves its object's active flag alone: the rock source, third in
        // order, is the active one whatever type was asked for.
        Assert.Equal([false, false, true, false], Sources.Select(s => s.sceneObject.activeSelf).ToArray());
    }

    [Fact]
    public void The_closest_enemy_respects_the_range_and_the_first_in_hierarchy_order_wins_a_tie()
    {
        var map = _host.Map;
        var enemies = map.GetEnemies();
        Assert.Equal(3, enemies.Length);
        var e0 = enemies[0].transform.position;

        // Distance 10 lies within the range of 15 and distance 16 does not. A range of 0 means no
        // limit, so the same point at 16 finds the enemy again.
        Assert.Same(enemies[0], map.GetClosestEnemy(e0 + new Vector3(10, 0, 0), 15f));
        Assert.Null(map.GetClosestEnemy(e0 + new Vector3(16, 0, 0), 15f));
        Assert.Same(enemies[0], map.GetClosestEnemy(e0 + new Vector3(16, 0, 0), 0f));
        Assert.Same(enemies[2], map.GetClosestEnemy(enemies[2].transform.position, 0f));

        // Move the second step's enemy to mirror the first about a point: equal distances.
        var mid = e0 + new Vector3(0, 0, 5);
        enemies[1].transform.position = e0 + new Vector3(0, 0, 10);
        // The midpoint is 5 away from both enemies, so only hierarchy order can decide.
        Assert.Same(enemies[0], map.GetClosestEnemy(mid, 0f));
    }

    [Fact]
    public void The_player_spawns_on_the_landing_spot_of_the_first_step()
    {
        // The landing spot is the step's first child; moving another child ahead of it would break
        // this lookup.
        var landing = _host.Steps[0].transform.GetChild(0).position;
        Assert.Equal(landing, _host.Map.GetSpawnPoint());
        Assert.Equal(landing, _host.Player.character!.transform.position);
    }

    [Fact]
    public void A_destroyed_map_no_longer_hears_the_state_change()
    {
        var oldMap = _host.Map;
        // Taken before the rebuild, since Steps refers to the new map afterwards.
        var oldFirst = _host.Steps[0].GetComponentInChildren<Enemy>()!;
        // Through None, which acts on nothing, so the old map's enemies never activated.
        _host.Game.state = Game.States.None;
        _host.Game.state = Game.States.Home;
        // A frame passes so that the destruction of the old map has taken effect before IsAlive is
        // read.
        _host.Step();
        Assert.False(oldMap.IsAlive);
        var newEnemy = _host.Steps[0].GetComponentInChildren<Enemy>()!;
        _host.Game.state = Game.States.Playing;
        Assert.True(newEnemy.isActivated);
        Assert.False(oldFirst.isActivated);
    }
}
