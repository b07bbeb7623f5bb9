using System.Numerics;
using Platform.Engine;
using Platform.Engine.Physics;
using Platform.Engine.Rendering;
using Zentor.Tests.Support;
using static Zentor.APowerSource;

namespace Zentor.Tests.Levels;

/// <summary>
/// Every shipped level map and the templates it places, as loaded: its hand-over entries, the markers under
/// its sources, shots that change with skill level or the upgraded-power bonus, sources a character under
/// the all-elements bonus can walk to, the void under its floors, and, over all maps, the props each is
/// built to show.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LevelContentTests
{
    /// <summary>Metres from a landing spot that a character walks in a moment to reach a source.</summary>
    private const float WalkingReach = 8f;

    /// <summary>The map indices the resources manager counts: Map0, Map1, … up to the first gap.</summary>
    public static TheoryData<int> Maps() => new(MapIndices());

    private static IEnumerable<int> MapIndices()
    {
        for (int i = 0; Resources.Load<Map>("NewMapsElement/Map" + i) != null; i++) yield return i;
    }

    private static Map Load(int i)
    {
        using var log = new LogCapture();
        var map = Resources.Load<Map>("NewMapsElement/Map" + i);
        Assert.True(map is not null, $"Map{i}: " + string.Join(" | ", log.Lines.Select(l => l.Message)));
        return map!;
    }

    /// <summary>The skill levels the upgrade menu sells, base level included: the buttons of one element's row.</summary>
    private static int SkillLevels()
    {
        var menu = Resources.Load<SceneObject>("UI/MenuUpgrade")!;
        var row = menu.GetComponentsInChildren<SkillUpgrade>(includeInactive: true).First();
        return row.GetComponentsInChildren<UiSkillUpgradeButton>(includeInactive: true).Length;
    }

    /// <summary>The map's own sources (an enemy's carried source is not one).</summary>
    private static APowerSource[] Sources(Map map)
        => map.GetComponentsInChildren<APowerSource>(includeInactive: true).Where(s => s.GetComponentInParent<Enemy>(includeInactive: true) == null).ToArray();

    /// <summary>Whether a source stays switched on in play: the map switches off the sources it hands over, those of its power-source container other than rock.</summary>
    private static bool StaysOn(Map map, APowerSource s) => !s.transform.IsChildOf(map.tPowerSources!) || s.powerType == PowerType.Rock;

    private static string[] Excluded(Map map) => map.GetComponent<ExcludeBonus>()?.bonuses ?? [];

    [Theory]
    [MemberData(nameof(Maps))]
    public void Every_hand_over_entry_names_a_live_source_of_its_element_on_the_map(int i)
    {
        var map = Load(i);
        Assert.NotEmpty(map.PowerOnMap);
        Assert.Equal(map.PowerOnMap.Length, map.PowerOnMap.Select(p => p.powerType).Distinct().Count());
        foreach (var p in map.PowerOnMap)
        {
            // Rock hands nothing over: its button drops a boulder at the character.
            if (p.powerType == PowerType.Rock && p.source == null) continue;
            Assert.True(p.source is { IsAlive: true }, $"Map{i}: the {p.powerType} entry names no source");
            Assert.Equal(p.powerType, p.source!.powerType);
            Assert.True(p.source.transform.IsChildOf(map.tPowerSources!), $"Map{i}: {p.source.name} is not among the map's sources");
        }
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Every_source_of_a_map_has_a_marker_and_a_shot_that_changes_with_skill_level_or_the_upgraded_bonus(int i)
    {
        var map = Load(i);
        int levels = SkillLevels();
        Assert.True(levels >= 2);
        foreach (var s in Sources(map))
        {
            Assert.True(s.GetComponentInChildren<PlaceHolder>(includeInactive: true) != null, $"Map{i}: {s.name} has no marker");
            // The boulder's throw grows with the rock skill by its own rule; the flying source fires nothing.
            if (s is RockBoulder or FlyingPower) continue;
            var table = s.GetComponent<UpgradedProjectile>();
            if (table != null)
            {
                Assert.True(table.projectiles.Count >= levels, $"Map{i}: {s.name}'s table holds {table.projectiles.Count} shots for {levels} skill levels");
                var shots = table.projectiles.Take(levels).ToList();
                Assert.All(shots, p => Assert.NotNull(p));
                Assert.Equal(levels, shots.Distinct().Count());
            }
            else
            {
                Assert.True(s.upgradeProjectil != null && s.upgradeProjectil != s.pfProjectile, $"Map{i}: {s.name} changes neither with skill level nor with the upgraded-power bonus");
            }
        }
    }

    /// <summary>
    /// With every element the bar is hidden: each step must offer, within a short walk of its landing, sources
    /// that stay switched on and, for each of its enemies, one of an element it is not immune to. The
    /// upgraded-power bonus needs a source the character stocks whose upgraded shot is not overridden by a
    /// skill table. A map that cannot offer either leaves the bonus out.
    /// </summary>
    [Theory]
    [MemberData(nameof(Maps))]
    public void The_all_elements_and_upgraded_power_bonuses_are_playable_unless_the_map_leaves_them_out(int i)
    {
        var map = Load(i);
        var sources = Sources(map);
        if (!Excluded(map).Contains("ALL ELEMENTS"))
        {
            foreach (var step in map.GetComponentsInChildren<Step>(includeInactive: true))
            {
                var landing = step.transform.GetChild(0).position;
                var near = sources.Where(s => StaysOn(map, s) && Flat(s.transform.position - landing) <= WalkingReach).Select(s => s.powerType).ToHashSet();
                foreach (var enemy in step.GetComponentsInChildren<Enemy>(includeInactive: true))
                    Assert.True(near.Any(e => e != enemy.enemyPower!.powerType), $"Map{i}/{step.name}: nothing within reach beats {enemy.name} ({enemy.enemyPower!.powerType})");
            }
        }
        if (!Excluded(map).Contains("POWER UP"))
            Assert.Contains(sources, s => s.upgradeProjectil != null && s.GetComponent<UpgradedProjectile>() == null);
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Every_floor_lies_above_the_void_and_every_button_drives_a_gate_of_its_map(int i)
    {
        var map = Load(i);
        var voids = map.GetComponentsInChildren<KillZone>(includeInactive: true)
            .Select(k => (Zone: k, Box: k.GetComponent<BoxCollider>()))
            .Where(v => v.Box != null && v.Box.isTrigger && Centre(v.Box).Y < -5f).ToList();
        Assert.True(voids.Count > 0, $"Map{i} has no kill zone under its floors");
        var floors = map.transform.Find("Decors")!.Children.Where(c => c.name.StartsWith("Floor", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(floors);
        foreach (var f in floors)
        {
            var p = f.position;
            Assert.True(voids.Any(v => Covers(v.Box!, p)), $"Map{i}: nothing kills a character that falls off {f.name}");
        }
        // A kill zone on a floor (lava) must leave every enemy standing clear of it, or it dies before its step.
        var pools = map.GetComponentsInChildren<KillZone>(includeInactive: true).Select(k => k.GetComponent<BoxCollider>()).OfType<BoxCollider>()
            .Where(b => Centre(b).Y > -1f).ToList();
        foreach (var enemy in map.GetComponentsInChildren<Enemy>(includeInactive: true))
        {
            var capsule = enemy.GetComponent<CapsuleCollider>();
            float radius = capsule != null ? capsule.radius : 0.5f;
            foreach (var pool in pools)
                Assert.False(Overlaps(pool, enemy.transform.position, radius), $"Map{i}: {enemy.transform.parent!.name}/{enemy.name} stands in {pool.name}");
        }
        foreach (var button in map.GetComponentsInChildren<ButtonActivable>(includeInactive: true))
        {
            Assert.True(button.activable != null, $"Map{i}: {button.name} drives no gate");
            Assert.True(button.activable!.transform.IsChildOf(map.transform), $"Map{i}: {button.name} drives a gate of another object");
        }
    }

    [Fact]
    public void Together_the_maps_show_both_gates_behind_buttons_the_flying_source_and_the_force_field()
    {
        int gated = 0, sliding = 0, animated = 0, flying = 0, fields = 0;
        foreach (int i in MapIndices())
        {
            var map = Load(i);
            var gates = map.GetComponentsInChildren<ButtonActivable>(includeInactive: true).Select(b => b.activable).OfType<ActivableElement>().ToList();
            if (gates.Count > 0) gated++;
            sliding += gates.Count(g => g.movable);
            animated += gates.Count(g => !g.movable);
            if (map.GetComponentsInChildren<FlyingPower>(includeInactive: true).Length > 0) flying++;
            if (map.GetComponentsInChildren<ElectricForceField>(includeInactive: true).Length > 0) fields++;
        }
        Assert.True(gated >= 2, $"{gated} maps with a gate behind a button");
        Assert.True(sliding >= 1 && animated >= 1, $"{sliding} sliding and {animated} animated gates");
        Assert.True(flying >= 1);
        Assert.True(fields >= 1);
    }

    /// <summary>
    /// Each level has a look of its own: all floors of a map are drawn alike, and the next level's floors
    /// differ from them in texture or tint, so two levels played one after the other never look the same.
    /// </summary>
    [Fact]
    public void Each_level_draws_its_floors_alike_and_unlike_the_next_level()
    {
        string? previous = null;
        foreach (int i in MapIndices())
        {
            var map = Load(i);
            var looks = map.transform.Find("Decors")!.Children.Where(c => c.name.StartsWith("Floor", StringComparison.Ordinal))
                .Select(f => f.GetComponentInChildren<MeshRenderer>()!.material)
                .Select(m => $"{m.texture} {m.color}").Distinct().ToList();
            Assert.True(looks.Count == 1, $"Map{i}'s floors are drawn {looks.Count} ways: {string.Join(" | ", looks)}");
            Assert.False(looks[0] == previous, $"Map{i}'s floors look like Map{i - 1}'s: {looks[0]}");
            previous = looks[0];
        }
    }

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    private static Vector3 Centre(BoxCollider box) => box.transform.position + box.center * box.transform.lossyScale;

    /// <summary>Whether a disc of <paramref name="radius"/> round <paramref name="p"/> (seen from above) reaches into the box.</summary>
    private static bool Overlaps(BoxCollider box, Vector3 p, float radius)
    {
        var c = Centre(box);
        var half = box.size * box.transform.lossyScale / 2f;
        float dx = MathF.Max(0f, MathF.Abs(p.X - c.X) - half.X), dz = MathF.Max(0f, MathF.Abs(p.Z - c.Z) - half.Z);
        return dx * dx + dz * dz < radius * radius;
    }

    private static bool Covers(BoxCollider box, Vector3 p)
    {
        var c = Centre(box);
        var half = box.size * box.transform.lossyScale / 2f;
        return Math.Abs(p.X - c.X) <= half.X && Math.Abs(p.Z - c.Z) <= half.Z && c.Y < p.Y;
    }
}
