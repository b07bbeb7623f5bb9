/*
 * Loads the authored templates and runs them with the real character and enemies, where wiring
 * mistakes between pieces would show. Load fetches a template and fails with the loader's log,
 * Place puts it under a running level, and each test then advances the host until the expected
 * effect appears. Lift state and EndManager.instance are static, so they are reset around the
 * tests. Several tests set the game to Playing after placing their objects and before letting time
 * run.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Physics;
using Platform.Engine.Rendering;
using Platform.Engine.Tweens;
using Zentor.Tests.Combat;
using Zentor.Tests.Elements;
using Zentor.Tests.Support;
using static Zentor.APowerSource;

namespace Zentor.Tests.Extras;

/// <summary>The authored pet, shield, flying source, force field, buttons, gates and finale pieces at work with the real character and enemies.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ExtrasContentTests : IDisposable
{
    private readonly GameTestHost _host;

    public ExtrasContentTests()
    {
        // Reset both before and after a test, because the lift state is static and could come from
        // another test or leak into the next.
        RockBoulder.ResetLiftForTests();
        _host = CombatFixtures.Host(character: Load("Characters/PlayerCharacter")).Start();
        // The real characters are bodies under gravity: a floor under everything these tests place.
        ElementFixtures.Floor(top: 0f, size: 200f);
    }

    public void Dispose()
    {
        _host.Dispose();
        RockBoulder.ResetLiftForTests();
        EndManager.instance = null;
    }

    private static SceneObject Load(string path)
    {
        // Collects what the loader logs, so that a failed load reports its cause along with the
        // path.
        using var log = new LogCapture();
        var so = Resources.Load<SceneObject>(path);
        Assert.True(so is not null, path + ": " + string.Join(" | ", log.Lines.Select(l => l.Message)));
        return so!;
    }

    private PlayerCharacter Character => _host.Player.character!;

    private T Place<T>(string path, Vector3 at) where T : Component => ExtrasFixtures.Place<T>(_host, Load(path), at);

    private Enemy RealEnemy(string path, Vector3 at) => Place<Enemy>(path, at);

    [Theory]
    [InlineData("Bonus/Pet")]
    [InlineData("Bonus/MetalWall")]
    [InlineData("Sources/FlyingSource")]
    [InlineData("Props/ForceField")]
    [InlineData("Props/FloorButton")]
    [InlineData("Props/SlidingGate")]
    [InlineData("Props/AnimatedGate")]
    [InlineData("Props/EndWalls")]
    [InlineData("Props/EnergyWave")]
    [InlineData("Props/EndManager")]
    [InlineData("Props/Boss")]
    [InlineData("Shots/EndProjectile")]
    [InlineData("UI/BtPowerEnd")]
    public void Each_template_places_into_a_running_level_without_an_error(string path)
    {
        // Marks where the log stands now, so that messages from starting the host are not blamed
        // on the template.
        int logged = _host.Log.Lines.Count;
        EngineObject.Instantiate(Load(path), new Vector3(0f, 0f, 50f), Quaternion.Identity, _host.Map.transform);
        _host.RunFor(0.5f);

        // Compares message texts rather than a count, so that a failure prints the warnings
        // themselves.
        Assert.Empty(_host.Log.Lines.Skip(logged).Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message));
    }

    [Fact]
    public void The_pet_finds_the_real_character_and_a_real_enemy_and_shoots_it_down()
    {
        Place<Pet>("Bonus/Pet", Character.transform.position + new Vector3(2f, 0f, 0f));
        var enemy = RealEnemy("Enemies/EnemyWater", Character.transform.position + new Vector3(2f, 0f, 12f));
        _host.Game.state = Game.States.Playing;

        // Eight seconds cover the pet finding its target, firing and the shot's flight; the wait
        // ends as soon as the enemy is dead.
        Assert.True(_host.Host.RunUntil(() => enemy.IsDead(), 8f));
    }

    [Fact]
    public void The_shield_kills_a_real_enemy_that_comes_near_the_character()
    {
        var wall = Place<MetalWall>("Bonus/MetalWall", Character.transform.position);
        wall.transform.rotation = MathUtil.FromEuler(90f, 0f, 0f);
        var enemy = RealEnemy("Enemies/EnemyFire", Character.transform.position + new Vector3(2.5f, 0f, 0f));

        Assert.True(_host.Host.RunUntil(() => enemy.IsDead(), 1f));
        // The shield is centred on the character, so this shows that its contact spares the one it
        // protects.
        Assert.False(Character.IsDead());
    }

    [Fact]
    public void The_force_field_electrocutes_a_real_enemy_inside_it_with_one_strike()
    {
        var enemy = RealEnemy("Enemies/EnemyRock", new Vector3(0f, 0f, 50f));
        Place<ElectricForceField>("Props/ForceField", new Vector3(1f, 0f, 50f));
        // The enemy stands in the field for several frames, which is what makes the count below
        // meaningful: staying inside must not add a strike per frame.
        _host.Step(3);

        Assert.True(enemy.IsDead());
        Assert.Single(_host.Map.GetComponentsInChildren<LightingStrike>());
    }

    [Fact]
    public void The_flying_source_lifts_the_real_character_holding_rock_5_units()
    {
        // Read before the lift, as the 5 units are measured from where the character stood.
        float y0 = Character.transform.position.Y;
        Place<FlyingPower>("Sources/FlyingSource", Character.transform.position + new Vector3(1.5f, 0f, 0f));
        _host.Game.state = Game.States.Playing;
        Character.currentPower = PowerType.Rock;

        _host.RunFor(1.3f);

        Assert.Equal(y0 + 5f, Character.transform.position.Y, 2);
        Assert.True(Character.Animator!.GetBool("Fly"));
    }

    [Fact]
    public void The_real_boulder_dropped_on_the_floor_button_slides_the_gate_open()
    {
        var gate = Place<ActivableElement>("Props/SlidingGate", new Vector3(10f, 0f, 50f));
        var button = Place<ButtonActivable>("Props/FloorButton", new Vector3(0f, 0f, 50f));
        // The two templates are loaded separately, so the button is told here which gate to move.
        // This has to happen before the boulder lands on it.
        button.activable = gate;
        // The end position is noted while the gate is still shut, to compare with where the moving
        // part comes to rest.
        var open = gate.movableEndPos!.position;
        _host.Step();
        var boulder = Place<RockBoulder>("Powers/RockBoulder", new Vector3(0f, 2f, 50f));

        Assert.True(_host.Host.RunUntil(() => button.activated, 3f));
        // Starts counting when the button is pressed and gives the slide time to finish, since the
        // comparison after it is with the exact end position.
        _host.RunFor(1.1f);
        Assert.Equal(open, gate.movableElement!.position);
        Assert.True(boulder);
    }

    [Fact]
    public void The_row_of_end_walls_reads_X1_to_X5_from_yellow_to_red_and_a_break_leaves_the_coloured_fracture()
    {
        var manager = Place<WallEndManager>("Props/EndWalls", new Vector3(0f, 0f, 60f));
        _host.Step();

        Assert.Equal(["X1", "X2", "X3", "X4", "X5"], manager.walls.Select(w => w.text!.text).ToArray());
        // Wall 5 of 5 samples the gradient at 1, its red end.
        Assert.Equal(new Color(0.9f, 0.1f, 0.1f, 1f), manager.walls[4].color);
        var wall = manager.walls[0];
        wall.DestroyWall();
        var fracture = _host.Map.transform.Children.Single(c => c.name.StartsWith("WallFracture", StringComparison.Ordinal));
        Assert.All(fracture.sceneObject.GetComponentsInChildren<MeshRenderer>(), r => Assert.Equal(wall.color, r.material.color));
        Assert.Equal(6, fracture.sceneObject.GetComponentsInChildren<Rigidbody>().Length);
    }

    [Fact]
    public void The_authored_finale_switches_itself_off_and_the_game_menu_carries_the_end_button()
    {
        var manager = Place<EndManager>("Props/EndManager", new Vector3(0f, 0f, 60f));
        _host.Step();
        Assert.False(manager.sceneObject.activeSelf);

        // Read from the loaded template without placing it: the test looks at references, and
        // these can be followed without a running menu.
        var menu = Load("UI/MenuGame").GetComponent<MenuGame>()!;
        var end = menu.prefabButtonPowerEnd!.GetComponent<BtPowerEnd>()!;
        Assert.NotNull(end.image);
        Assert.NotNull(end.button);
        // The switched-off manager can still be read, and IsType demands exactly PowerUiSpot, so a
        // missing component or a subclass fails.
        Assert.IsType<PowerUiSpot>(manager.prefPowerSpot!.GetComponent<PowerUiSpot>());
        Assert.NotNull(manager.prefProjectile!.GetComponent<EndProjectile>());
    }

    [Fact]
    public void The_energy_wave_spawns_its_rings_in_the_elements_colours()
    {
        var wave = Place<EnergyWave>("Props/EnergyWave", new Vector3(0f, 0f, 60f));

        wave.SetWave([PowerType.Water, PowerType.Thunder]);
        // With no skill level set here, each element gives one wave. The second is due 0.1 s after
        // the first, so both stand by 0.3 s, in the order the elements were passed.
        _host.RunFor(0.3f);

        var colours = wave.currentWaves.Select(w => w.GetComponent<Platform.Engine.Particles.ParticleSystem>()!.main.startColor).ToArray();
        Assert.Equal([WATER_COLOR, LIGHTNING_COLOR], colours);
    }
}
