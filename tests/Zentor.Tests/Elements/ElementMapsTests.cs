/*
 * Checks the authored level maps as loaded assets, without starting a game. One group of tests
 * walks the whole numbered series for its structure and its combined content, another takes single
 * maps by number for their sources, colliders and floors. The last test reads the main scene's
 * JSON to check how many leading maps the random choice skips.
 */
using Platform.Engine;
using Platform.Engine.Physics;
using Zentor.Tests.Support;
using static Zentor.APowerSource;

namespace Zentor.Tests.Elements;

/// <summary>The authored level maps: at least ten, 2 to 5 steps each, which together use every element, enemy kind and level prop.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ElementMapsTests
{
    private static Map Load(int i)
    {
        using var log = new LogCapture();
        var map = Resources.Load<Map>("NewMapsElement/Map" + i);
        Assert.True(map is not null, $"Map{i}: " + string.Join(" | ", log.Lines.Select(l => l.Message)));
        return map!;
    }

    /// <summary>The numbered maps up to the first gap, as the resources manager counts them.</summary>
    private static IEnumerable<Map> All
    {
        get
        {
            // Runs anew from Map0 on each use and stops at the first number that does not load. If
            // Map7 were missing, the series would end with Map6 and later maps would go unchecked,
            // which the minimum of ten then reveals.
            for (int i = 0; Resources.Load<Map>("NewMapsElement/Map" + i) is { } map; i++) yield return map;
        }
    }

    [Fact]
    public void At_least_ten_maps_of_two_to_five_steps_with_enemies_under_every_step_and_nothing_else()
    {
        Assert.True(All.Count() >= 10);
        foreach (var map in All)
        {
            var steps = map.GetComponentsInChildren<Step>(includeInactive: true);
            Assert.InRange(steps.Length, 2, 5);
            foreach (var step in steps)
            {
                // A step completes when its landing spot alone is left: only enemies may stand beside it.
                Assert.Equal("Landing", step.transform.GetChild(0).name);
                Assert.All(step.transform.Children.Skip(1), c => Assert.NotNull(c.GetComponent<Enemy>()));
                // Two children are the least possible: the landing spot and one enemy.
                Assert.True(step.transform.childCount >= 2, $"{map.name}/{step.name} has no enemy");
            }
        }
    }

    [Fact]
    public void Together_the_maps_use_every_element_every_enemy_kind_kill_zones_and_spawners()
    {
        var elements = new HashSet<PowerType>();
        var enemies = new HashSet<PowerType>();
        int killZones = 0, spawners = 0;
        foreach (var map in All)
        {
            foreach (var p in map.PowerOnMap) elements.Add(p.powerType);
            // Elements are gathered both from the hand-over list and from the sources placed in
            // the map, so an element counts if either has it.
            foreach (var s in map.tPowerSources!.GetComponentsInChildren<APowerSource>(includeInactive: true)) elements.Add(s.powerType);
            foreach (var e in map.GetComponentsInChildren<Enemy>(includeInactive: true)) enemies.Add(e.enemyPower!.powerType);
            killZones += map.GetComponentsInChildren<KillZone>(includeInactive: true).Length;
            spawners += map.GetComponentsInChildren<Spawner>(includeInactive: true).Length;
        }
        PowerType[] four = [PowerType.Fire, PowerType.Water, PowerType.Rock, PowerType.Thunder];
        // Order sorts by enum value, so the expected array has to be listed in that order.
        // Equality also rules out extras: a single entry with PowerType.None would fail.
        Assert.Equal(four, elements.Order());
        Assert.Equal(four, enemies.Order());
        Assert.True(killZones >= 3);
        Assert.True(spawners >= 3);
    }

    /// <summary>
    /// The rows are fixed numbers and do not follow the series: Map0 to Map3 are not held to these
    /// rules, and a new map needs a row of its own.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public void An_element_map_hands_over_its_own_sources_and_its_enemies_and_floors_meet_the_physics(int i)
    {
        var map = Load(i);
        foreach (var p in map.PowerOnMap)
        {
            // Rock hands nothing over: its button drops a fresh boulder at the character.
            if (p.powerType == PowerType.Rock)
            {
                Assert.Null(p.source);
                continue;
            }
            Assert.NotNull(p.source);
            Assert.Equal(p.powerType, p.source!.powerType);
            // The source must sit under this map's own container; a link to a separate template
            // would fail.
            Assert.True(p.source.sceneObject.transform.IsChildOf(map.tPowerSources!));
        }
        // The loop above would pass without any rock entry, so its presence is checked separately.
        Assert.Contains(map.PowerOnMap, p => p.powerType == PowerType.Rock);
        Assert.All(map.GetComponentsInChildren<Enemy>(includeInactive: true), e => Assert.NotNull(e.GetComponent<Collider>()));
        var floors = map.transform.Find("Decors")!.Children.Where(c => c.name.StartsWith("Floor", StringComparison.Ordinal)).ToList();
        // Assert.All passes on an empty list, so without this line a map with no floor would go
        // through.
        Assert.NotEmpty(floors);
        Assert.All(floors, f => Assert.Equal(Layers.Decors, f.sceneObject.layer));
        Assert.All(floors, f => Assert.NotNull(f.GetComponent<BoxCollider>()));
        // Every boulder lies within the character's reach of a landing spot.
        foreach (var boulder in map.tPowerSources!.GetComponentsInChildren<RockBoulder>(includeInactive: true))
        {
            var b = boulder.transform.position;
            // The distance is measured in three dimensions to the step's first child, the landing
            // spot: a boulder 2 ahead and 0.8 up is about 2.15 away. Only active steps are
            // searched here.
            Assert.Contains(map.GetComponentsInChildren<Step>(), s => System.Numerics.Vector3.Distance(s.transform.GetChild(0).position, b) < 3.5f);
        }
    }

    [Fact]
    public void The_random_tail_of_levels_leaves_out_the_first_four_maps()
    {
        var scene = System.Text.Json.Nodes.JsonNode.Parse(
            File.ReadAllText(Path.Combine(Resources.Store.ScenesRoot, "Main.json")),
            documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        // Single throws if no object or more than one has this name.
        var manager = scene["objects"]!.AsArray().Single(o => (string?)o!["name"] == "ResourcesManager")!;
        // The component is taken by position: placing another one before it in the scene file
        // breaks this test. A value of 4 matches Map0 to Map3.
        Assert.Equal(4, (int)manager["components"]![0]!["ignoreFirstMapRandom"]!);
    }
}
