/*
 * Plans every level as a chain of builder calls. All runs one private method per level; each makes
 * a LevelBuilder, picks its theme and handed-over elements, fills its steps with props and
 * enemies, and joins them with bridges. No JSON is assembled by these methods: LevelBuilder.Build
 * does that from what the calls have collected. Order counts, since PlacePiece reads the theme and
 * Bridge reads the floor edges when they are called. Steps are placed in the map's frame, their
 * contents relative to the step's landing.
 */
namespace MapGen.Levels;

/// <summary>
/// The ten shipped levels, easiest first. Level n is map n - 1; the power buttons unlock fire at level 1,
/// water at 2, rock at 3 and thunder at 5, so an early level's enemies fall to the elements already open.
/// Enemies attack every attackSpeed + 1..3 s: the interval, the number of enemies and how they are
/// shielded is what makes a level harder. A first step's boulder lies beside its landing, within the
/// character's reach: the home screen looks back at the character from ahead of it, and a boulder ahead
/// would stand between them, behind the home menu's buttons.
/// </summary>
public static class Catalogue
{
    /// <summary>
    /// Every call makes ten fresh builders, because a LevelBuilder's lists and name counters change
    /// as it is filled. The order here matches the index each method passes to its constructor, 0
    /// for Meadow up to 9 for Gauntlet. That index also names the map, Map0 to Map9, so moving a
    /// level means changing its index too.
    /// </summary>
    public static IReadOnlyList<LevelBuilder> All() =>
    [
        Meadow(), Causeway(), Terrace(), Towers(), Storm(), Quarry(), Foundry(), Crossing(), Citadel(), Gauntlet(),
    ];

    /// <summary>
    /// The rock and thunder sources a few steps to either side of a landing that stay switched on: with the
    /// all-elements bonus the bar is hidden, and these are what the character walks to and stocks (rock for
    /// every enemy but rock, thunder for it). They lie outside the character's reach from the landing spot,
    /// so the element a button gives on landing (or a boulder by the landing) is what it takes first.
    /// </summary>
    private static StepBuilder WithSpareSources(this StepBuilder s)
        => s.RockSource(5, 1).FieldSource("Thunder", -5, 1);

    /// <summary>
    /// Has the fewest enemies of the ten, one and then two. The last number of an Enemy call is its
    /// attackSpeed: the 7 on the first step means 8 to 10 s between attacks.
    /// </summary>
    private static LevelBuilder Meadow()
    {
        var l = new LevelBuilder(0, "Level 1, the tutorial: two gentle steps of slow enemies that the first element, fire, beats.\n" +
                                    "The tutorial points at the power bar, so the all-elements bonus (which hides it) is left out; rock is\n" +
                                    "still locked, and the rock source's is the only upgraded shot, so the upgraded-power bonus is too.");
        // The three sources are placed at x = -5, 0 and 5, z = -3. Rock is not in the list, so its
        // button stays an empty slot.
        l.HandOver(true, "Fire", "Water", "Thunder").Exclude("ALL ELEMENTS", "POWER UP");
        var a = l.Step(0, 0).Arena(16, 18).Pillar(-5, 3).Pillar(5, 3).WithSpareSources()
            .Enemy("Water", 0, 10, 7);
        var b = l.Step(0, 32).Arena(18, 20).Pillar(-6, 12).Pillar(6, 12).Lava(-6, 5, 3, 3).WithSpareSources()
            .Enemy("Rock", -3, 10, 6.5).Enemy("Thunder", 3, 11, 6.5);
        // Bridge lays a level walkway at the first step's height, without any pitch, so joined
        // steps need the same y. The steps in this class all leave y at 0.
        l.Bridge(a, b);
        return l;
    }

    private static LevelBuilder Causeway()
    {
        var l = new LevelBuilder(1, "Level 2: water opens, and a fire enemy on every step needs it; a low wall to shoot over, a crate chute.\n" +
                                    "Rock is still locked, so the upgraded-power bonus (the rock source's upgraded shot) is left out.");
        // Themed comes before the first Step because PlacePiece looks the theme up as it places a
        // piece; one placed earlier would keep the Meadow look. Bridges are placed undressed and
        // look the same in every theme.
        l.Themed(ArenaTheme.Sandstone).HandOver(true, "Fire", "Water", "Thunder").Exclude("POWER UP");
        var a = l.Step(0, 0).Arena(16, 17).WithSpareSources()
            .Enemy("Fire", 0, 10.5, 6.5);
        // The lava shares the fire enemy's x of 4 and lies 2.6 m beyond it, so a push away from
        // the landing drives the enemy in. Move one and the other has to follow.
        var b = l.Step(5, 34).Arena(20, 20).Wall(0, 6, 4, 0.6, 1.2).Lava(4, 12.6, 4, 2).WithSpareSources()
            .Enemy("Fire", 4, 10, 6).Enemy("Water", -4, 9, 6).Enemy("Rock", 0.5, 11.5, 6);
        // The same pairing at 2.1 m, enemy at (3, 11.5) and lava at (3, 13.6), a spacing that
        // returns in later levels.
        var c = l.Step(-4, 70).Arena(18, 22).Spawner(-7, 6).Lava(3, 13.6, 4, 2).WithSpareSources()
            .Enemy("Thunder", -3, 10, 6).Enemy("Fire", 3, 11.5, 6);
        l.Bridge(a, b).Bridge(b, c);
        return l;
    }

    private static LevelBuilder Terrace()
    {
        var l = new LevelBuilder(2, "Level 3: rock opens. Enemies on a raised terrace up a ramp, a crate chute, and fire enemies before lava.");
        // Rock takes the first button but places no source and does not advance x, so Fire still
        // stands at -5, Water at 0 and Thunder at 5. Without an Exclude call, Build writes no
        // ExcludeBonus component.
        l.Themed(ArenaTheme.Moss).HandOver(true, "Rock", "Fire", "Water", "Thunder");
        // The height 1.5 is repeated in the ramp, the raised floor and the y of both enemies.
        // Change all four together, or the enemies no longer stand on the terrace.
        var a = l.Step(0, 0).Arena(18, 20).Ramp(0, 4, 0, 8, 1.5, 3).Floor(0, 11, 10, 6, 1.5, 2.5).WithSpareSources()
            .Enemy("Water", -2.5, 11, 6, y: 1.5).Enemy("Rock", 2.5, 11.5, 6, y: 1.5);
        var b = l.Step(-6, 36).Arena(16, 22).Spawner(5, 8).Lava(-4, 14.6, 4, 2).WithSpareSources()
            .Enemy("Thunder", 1, 10, 5.5).Enemy("Fire", -4, 12.5, 5.5);
        var c = l.Step(0, 72).Arena(20, 19).Pillar(-7, 5).Pillar(7, 5).WithSpareSources()
            .Enemy("Water", -4, 10, 5.5).Enemy("Rock", 4, 10, 5.5).Enemy("Fire", 0, 13, 5.5);
        l.Bridge(a, b).Bridge(b, c);
        return l;
    }

    /// <summary>
    /// The attack speeds of 12, 7.5 and 8 are slower than Terrace's 6 and 5.5, so these numbers do
    /// not fall steadily from level to level.
    /// </summary>
    private static LevelBuilder Towers()
    {
        var l = new LevelBuilder(3, "Level 4: three steps. On the first, the flying source beside the landing lifts a character holding rock\n" +
                                    "to the rock source on top of the tower; lava and a chute on the next.");
        l.Themed(ArenaTheme.Frost).HandOver(true, "Rock", "Fire", "Water", "Thunder");
        // The first step's enemies attack slowly: a character that takes rock here is lifted for some 12 s,
        // hanging still in the air, and a level that teaches the flight should not punish taking it.
        var a = l.Step(0, 0).Arena(18, 18).FlyingSource(-2.5, 1).Floor(2.2, 2.2, 1.6, 1.6, 4.5, 4.5).RockSource(2.2, 2.2, 4.5)
            .FieldSource("Thunder", -5, -1)
            .Enemy("Water", -3, 10, 12).Enemy("Thunder", 3, 10, 12);
        var b = l.Step(6, 32).Arena(18, 20).Spawner(-7, 4).Lava(0, 13.6, 4, 2).WithSpareSources()
            .Enemy("Fire", 0, 11.5, 7.5).Enemy("Rock", -5, 9, 7.5).Enemy("Water", 5, 9, 7.5);
        var c = l.Step(0, 66).Arena(22, 20).Lava(-7.5, 5, 3, 4).Lava(7.5, 5, 3, 4).WithSpareSources()
            .Enemy("Thunder", -5, 10, 8).Enemy("Water", 5, 10, 8).Enemy("Rock", 0, 12, 8);
        l.Bridge(a, b).Bridge(b, c);
        return l;
    }

    private static LevelBuilder Storm()
    {
        var l = new LevelBuilder(4, "Level 5: thunder opens, and the sustained elements: flame, water jet and lightning ball, each of which\n" +
                                    "spares no enemy here; the jet pushes every enemy into the lava just behind it.");
        // Passing false takes the sources from Powers/ instead of Sources/, and gives Thunder a
        // different component type from Fire and Water.
        l.Themed(ArenaTheme.Basalt).HandOver(false, "Fire", "Water", "Rock", "Thunder");
        // One pit 12 m wide lies behind both enemies, at x = -3 and x = 3, and 3 m beyond them in
        // z.
        var a = l.Step(0, 0).Arena(18, 19).Lava(0, 11, 12, 2).Pillar(-6.5, 4).Pillar(6.5, 4).Boulder(-2.6, 1.0).WithSpareSources()
            .Enemy("Water", -3, 8, 5).Enemy("Rock", 3, 8, 5);
        // Here a single pit serves three enemies, the two fire ones at x = -2.5 and 2.5 and the
        // rock one between them.
        var b = l.Step(-5, 34).Arena(20, 20).Lava(0, 15, 6, 4).Pillar(-7, 6).Pillar(7, 6).Boulder(-1.1, 3).WithSpareSources()
            .Enemy("Fire", -2.5, 9, 4.5).Enemy("Fire", 2.5, 9, 4.5).Enemy("Rock", 0, 10.5, 4.5);
        l.Bridge(a, b);
        return l;
    }

    /// <summary>
    /// Four enemies stand on each step with speeds of 2.6 or 2.9, so each one attacks every 3.6 to
    /// 5.9 s.
    /// </summary>
    private static LevelBuilder Quarry()
    {
        var l = new LevelBuilder(5, "Level 6: boulders at every landing, crate chutes on both sides, lava behind the fire enemies.");
        l.Themed(ArenaTheme.Sandstone).HandOver(false, "Fire", "Water", "Rock", "Thunder");
        var a = l.Step(0, 0).Arena(18, 20).Boulder(-2.4, 0.3).Spawner(-7, 5).WithSpareSources()
            .Enemy("Thunder", -2.9, 10, 2.6).Enemy("Water", 3.5, 9.5, 2.6).Enemy("Fire", 0.5, 12, 2.6).Enemy("Rock", -4.5, 12.5, 2.6);
        // From the second step on, a boulder may lie ahead of the landing, here at z 2.5; only the
        // first step has to keep the home screen's view clear.
        var b = l.Step(7, 34).Arena(20, 20).Boulder(1.5, 2.5).Spawner(7.5, 5).Lava(-3, 13.6, 4, 2).WithSpareSources()
            .Enemy("Fire", -3, 11.5, 2.9).Enemy("Water", 3, 9, 2.9).Enemy("Thunder", 6, 12, 2.9).Enemy("Rock", -6, 9, 2.9);
        var c = l.Step(0, 68).Arena(22, 20).Boulder(-1.5, 2.5).Spawner(-8, 5).Spawner(8, 5).Lava(0, 13.6, 4, 2).WithSpareSources()
            .Enemy("Water", -5, 10, 2.9).Enemy("Fire", 0, 11.5, 2.9).Enemy("Rock", 5, 10, 2.9).Enemy("Thunder", -2, 8.5, 2.9);
        l.Bridge(a, b).Bridge(b, c);
        return l;
    }

    private static LevelBuilder Foundry()
    {
        var l = new LevelBuilder(6, "Level 7: every element; a sliding gate behind a re-arming button, then a force field guarding the last step.");
        l.Themed(ArenaTheme.Forge).HandOver(false, "Fire", "Water", "Rock", "Thunder");
        var a = l.Step(0, 0).Arena(18, 20).Boulder(2.4, 0.3).Lava(-6, 13.6, 4, 2).WithSpareSources()
            .Enemy("Rock", 2, 10, 3.6).Enemy("Fire", -6, 11.5, 3.6);
        // Gate, fire enemy and lava form one line at x = 0, with z 8, 10 and 11.6. The gated steps
        // of the later levels repeat these numbers, so shift all three together.
        var b = l.Step(0, 36).Arena(20, 20).GatedAlcove(0, 8, sliding: true, rearm: true).Lava(0, 11.6, 3.6, 1.6).Boulder(-1.5, 2.5).WithSpareSources()
            .Enemy("Fire", 0, 10, 4.3).Enemy("Water", -6.5, 9, 4.3).Enemy("Thunder", 6.5, 10, 4.3);
        // The force field has the same coordinates as the thunder enemy it guards, (-5, 11);
        // moving only one would leave the enemy uncovered.
        var c = l.Step(-6, 72).Arena(22, 20).ForceField(-5, 11).Spawner(8, 6).WithSpareSources()
            .Enemy("Thunder", -5, 11, 3.6).Enemy("Rock", 3, 10, 3.6).Enemy("Water", 7, 12, 3.6).Enemy("Fire", 0, 14, 3.6);
        l.Bridge(a, b).Bridge(b, c);
        return l;
    }

    /// <summary>
    /// Landings are 38 m apart in z, against 32 to 36 m in the other levels, which is what makes
    /// the bridges long.
    /// </summary>
    private static LevelBuilder Crossing()
    {
        var l = new LevelBuilder(7, "Level 8: four steps joined by long bridges over the void, crate chutes on both sides of the second and fourth.");
        l.Themed(ArenaTheme.Frost).HandOver(false, "Fire", "Water", "Rock", "Thunder");
        var a = l.Step(0, 0).Arena(18, 18).Boulder(2.6, 1.0).WithSpareSources()
            .Enemy("Fire", -3, 10.5, 2.2).Enemy("Water", 3, 9, 2.2).Enemy("Rock", 0, 12, 2.2).Enemy("Thunder", 5, 12.5, 2.2).Enemy("Water", -6, 13, 2.2);
        var b = l.Step(8, 38).Arena(20, 20).Spawner(-8, 5).Spawner(8, 5).Boulder(1.5, 2.5).WithSpareSources()
            .Enemy("Thunder", -4, 10, 2.2).Enemy("Fire", 0, 13.5, 2.2).Enemy("Thunder", 4, 10, 2.2).Enemy("Rock", 0, 9, 2.2);
        var c = l.Step(0, 76).Arena(20, 20).Lava(-6, 6, 3, 3).Lava(6, 6, 3, 3).Boulder(-1.5, 2.5).WithSpareSources()
            .Enemy("Rock", -4, 10, 2.2).Enemy("Water", 4, 10, 2.2).Enemy("Rock", 0, 13, 2.2).Enemy("Fire", -5, 13.5, 2.2);
        var d = l.Step(-8, 114).Arena(20, 22).Spawner(-8, 5).Spawner(8, 5).Lava(0, 15.6, 4, 2).WithSpareSources()
            .Enemy("Water", -5, 10, 2.2).Enemy("Fire", 0, 13.5, 2.2).Enemy("Thunder", 5, 10, 2.2).Enemy("Rock", 0, 9, 2.2);
        // The steps swing between x = 8, 0 and -8, and Bridge turns each walkway to follow, taking
        // its yaw from the x and z distance between the two floor edges.
        l.Bridge(a, b).Bridge(b, c).Bridge(c, d);
        return l;
    }

    /// <summary>
    /// Each step has four enemies, and the pace rises a little from one to the next: 3.9, 3.8, 3.7,
    /// then 3.6.
    /// </summary>
    private static LevelBuilder Citadel()
    {
        var l = new LevelBuilder(8, "Level 9: four crowded steps: an animated gate and a re-arming sliding gate, a force field, and the\n" +
                                    "flying source that reaches the rock source on the tower of the last step.");
        l.Themed(ArenaTheme.Moss).HandOver(false, "Fire", "Water", "Rock", "Thunder");
        var a = l.Step(0, 0).Arena(20, 20).GatedAlcove(0, 8, sliding: false).Lava(0, 11.6, 3.6, 1.6).Boulder(-2.4, 0.3).WithSpareSources()
            .Enemy("Fire", 0, 10, 3.9).Enemy("Thunder", -6.5, 9, 3.9).Enemy("Water", 6.5, 10, 3.9).Enemy("Rock", -4, 13, 3.9);
        // Lava is added at the end of the chain but still belongs to this step, 2.1 m behind the
        // fire enemy at (-4, 11.5).
        var b = l.Step(6, 36).Arena(22, 20).ForceField(5, 11).Boulder(1.5, 2.5).WithSpareSources()
            .Enemy("Thunder", 5, 11, 3.8).Enemy("Fire", -4, 11.5, 3.8).Enemy("Rock", -7, 9, 3.8).Lava(-4, 13.6, 4, 2);
        var c = l.Step(0, 72).Arena(20, 20).GatedAlcove(0, 8, sliding: true, rearm: true).Lava(0, 11.6, 3.6, 1.6).Boulder(-1.5, 2.5).WithSpareSources()
            .Enemy("Fire", 0, 10, 3.7).Enemy("Water", -6.5, 9, 3.7).Enemy("Thunder", 6.5, 10, 3.7).Enemy("Rock", 5, 14, 3.7);
        // The raised floor and the rock source share x 2.2, z 2.2 and height 4.5, so the source
        // rests on the tower. This step places its own rock and thunder sources instead of calling
        // WithSpareSources.
        var d = l.Step(-6, 108).Arena(22, 20).FlyingSource(-2.5, 1).Floor(2.2, 2.2, 1.6, 1.6, 4.5, 4.5).RockSource(2.2, 2.2, 4.5)
            .FieldSource("Thunder", -5, -1).Spawner(-8, 6).Spawner(8, 6)
            .Enemy("Water", -5, 10, 3.6).Enemy("Thunder", 5, 10, 3.6).Enemy("Rock", 0, 13.5, 3.6).Enemy("Fire", -1, 9, 3.6).Lava(-1, 10.9, 3, 1.2);
        l.Bridge(a, b).Bridge(b, c).Bridge(c, d);
        return l;
    }

    /// <summary>
    /// Attack speed drops by 0.1 with each step, from 2.6 to 2.2, so on the last one an enemy
    /// attacks every 3.2 to 5.2 s.
    /// </summary>
    private static LevelBuilder Gauntlet()
    {
        var l = new LevelBuilder(9, "Level 10, the longest: five steps of four or five quick enemies, lava pits and crate chutes all the way,\n" +
                                    "a force field on the third step and a gate on the fourth.");
        l.Themed(ArenaTheme.Basalt).HandOver(false, "Fire", "Water", "Rock", "Thunder");
        var a = l.Step(0, 0).Arena(20, 20).Boulder(-2.4, 0.3).Lava(0, 13.6, 4, 2).WithSpareSources()
            .Enemy("Fire", 0, 11.5, 2.6).Enemy("Water", -5, 10, 2.6).Enemy("Rock", 5, 10, 2.6).Enemy("Thunder", 0, 8, 2.6);
        var b = l.Step(6, 36).Arena(20, 20).Spawner(-8, 5).Spawner(8, 5).Boulder(1.5, 2.5).WithSpareSources()
            .Enemy("Thunder", -5, 10, 2.5).Enemy("Thunder", 5, 10, 2.5).Enemy("Fire", -2, 13.5, 2.5).Enemy("Fire", 2, 13.5, 2.5);
        var c = l.Step(0, 72).Arena(22, 20).ForceField(0, 11).Boulder(-1.5, 2.5).Lava(-7, 13.6, 4, 2).WithSpareSources()
            .Enemy("Thunder", 0, 11, 2.4).Enemy("Rock", -7, 9, 2.4).Enemy("Water", 7, 9, 2.4).Enemy("Fire", -7, 11.5, 2.4);
        var d = l.Step(-6, 108).Arena(20, 20).GatedAlcove(0, 8, sliding: false).Lava(0, 11.6, 3.6, 1.6).Boulder(1.5, 2.5).WithSpareSources()
            .Enemy("Fire", 0, 10, 2.3).Enemy("Rock", -6.5, 9, 2.3).Enemy("Thunder", 6.5, 9, 2.3).Enemy("Water", -5, 14, 2.3).Enemy("Water", 5, 14, 2.3);
        // Each of the two fire enemies, at x = -4 and x = 4, has its own pit 2.1 m behind it.
        var e = l.Step(0, 144).Arena(22, 22).Spawner(-9, 5).Spawner(9, 5).Lava(-4, 15.6, 4, 2).Lava(4, 15.6, 4, 2).Boulder(-1.5, 2.5).WithSpareSources()
            .Enemy("Thunder", -6, 10, 2.2).Enemy("Fire", -4, 13.5, 2.2).Enemy("Rock", 0, 11, 2.2).Enemy("Water", 6, 10, 2.2).Enemy("Fire", 4, 13.5, 2.2);
        // Bridges are numbered in call order, Bridge_0 to Bridge_3, so one inserted earlier
        // renames those after it. Build sizes the kill zone from the landings: x from -26 to 26
        // and z from -20 to 184, or 52 by 204 m.
        l.Bridge(a, b).Bridge(b, c).Bridge(c, d).Bridge(d, e);
        return l;
    }
}
