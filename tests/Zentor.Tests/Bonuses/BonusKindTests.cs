/*
 * Plays levels through a test host that has the six real bonus kinds installed and checks what
 * each one leaves in the scene and on the player. The constructor prepares the menus and a clone
 * prefab and only then starts the host. A test grants a bonus through the module, starts a level
 * by setting the game state, and looks for the effect by object name, on the player or in the
 * game's transient container. A win or a loss uses up one granted level, so the tests count level
 * ends to know when a bonus must be gone.
 */
using System.Numerics;
using Platform.Engine;
using Zentor.Tests.Support;

namespace Zentor.Tests.Bonuses;

/// <summary>The six bonus kinds as the module switches them at each level start.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BonusKindTests : IDisposable
{
    private readonly GameTestHost _host;
    private readonly MenuRig _rig;

    /// <summary>
    /// The rig and the clone prefab are in place before Start, so they exist from the host's first
    /// frame on. xUnit constructs the class anew for each test, which gives each one its own host.
    /// </summary>
    public BonusKindTests()
    {
        _host = new GameTestHost(mapCount: 3, mapFactory: i => MenuRig.MapWithPowerTable(i), bonusTemplates: Kinds);
        _rig = new MenuRig(_host);
        var clone = new SceneObject("Clone");
        clone.AddComponent<CloneCharacter>();
        _host.Player.prefabClone = clone.GetComponent<CloneCharacter>();
        _host.Start();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Handed to the host as a method, so each call yields new detached templates and no two hosts
    /// share one.
    /// </summary>
    private static Bonus[] Kinds()
    {
        // The key set here is what UnlockBonus matches, and the object name starts with "Bonus",
        // so Named("Pet") does not pick up the bonus that spawns the pet.
        Bonus Make<T>(string key, Action<T>? set = null) where T : Bonus, new()
        {
            var so = new SceneObject("Bonus" + key);
            var b = so.AddComponent<T>();
            b.key = key;
            set?.Invoke(b);
            return b;
        }
        // The pivot is a child of the tornado, so a copy of the template brings its own pivot and
        // the two tornadoes can be told apart by pivot position.
        var tornado = new SceneObject("Tornado");
        var pivot = TestMaps.Child(tornado, "Pivot");
        var t = tornado.AddComponent<Tornado>();
        t.tPivot = pivot.transform;
        t.rotationSpeed = 0.5f;
        return
        [
            Make<BonusMetalElement>("MetalWall", b => b.prefabMetalWall = new SceneObject("MetalWall")),
            Make<BonusPet>("Pet", b => b._prefab = new SceneObject("Pet")),
            Make<BonusUpgradePower>("UpgradePower"),
            Make<AllElementBonus>("AllElements"),
            Make<BonusTornado>("Tornado", b => b.pfTornado = t),
            Make<CloneBonus>("Clones"),
        ];
    }

    private BonusModule Module => SingletonHandler.Get<BonusModule>();

    /// <summary>
    /// Finds the module's live instance, not the template made in Kinds. Single makes the test fail
    /// if the kind is missing or present twice.
    /// </summary>
    private T Kind<T>() where T : Bonus => Module.bonuses.OfType<T>().Single();

    private PlayerCharacter Character => _host.Player.character!;

    /// <summary>
    /// Matches by prefix, so a spawned copy is found even with a suffix on its name. Inactive
    /// objects count too, which a hidden pet needs, while destroyed ones are left out.
    /// </summary>
    private SceneObject[] Named(string name) => _host.Runtime.ActiveScene.GetRootObjects()
        .SelectMany(r => r.GetComponentsInChildren<Transform>(includeInactive: true))
        .Select(t => t.sceneObject).Where(o => o.IsAlive && o.name.StartsWith(name, StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// The extra frame lets work that waits for it, such as destroying objects, finish before the
    /// test looks at the scene.
    /// </summary>
    private void Play()
    {
        _host.Game.state = Game.States.Playing;
        _host.Step();
    }

    /// <summary>
    /// The first state ends the level and takes one level off a granted bonus. Home then replaces
    /// the map, and the frame lets the old one go.
    /// </summary>
    private void EndAndGoHome(Game.States how)
    {
        _host.Game.state = how;
        _host.Game.state = Game.States.Home;
        _host.Step();
    }

    /// <summary>
    /// Allows a distance of 0.001, because positions and angles that went through quaternions carry
    /// rounding errors.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_level_start_without_bonuses_changes_nothing_but_shows_the_bar_and_leaves_the_element_none()
    {
        Play();
        Assert.Empty(Named("MetalWall"));
        Assert.Empty(Named("Pet"));
        Assert.Empty(Named("Tornado"));
        Assert.Empty(_host.Player.allClone);
        Assert.False(_host.Player.upgradePower);
        Assert.True(_rig.GameMenu.ButtonPower!.activeSelf);
        Assert.Equal(APowerSource.PowerType.None, Character.currentPower);
        // Each bonus is switched off at a level start even if it was never on, so a kind that logs
        // an error on such a call is caught here.
        Assert.DoesNotContain(_host.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("Bonus"));
    }

    [Fact]
    public void The_metal_wall_lies_flat_under_the_map_at_the_character_one_per_level_and_none_after()
    {
        // Two levels: the loss uses the first and the win the second, so the third start must
        // build no wall.
        Module.UnlockBonus("MetalWall", 2);
        Character.transform.position = new Vector3(1, 0, 2);
        Play();
        var wall = Assert.Single(Named("MetalWall"));
        Assert.Same(_host.Map.transform, wall.transform.parent);
        Near(new Vector3(1, 0, 2), wall.transform.position);
        Near(new Vector3(90, 0, 0), MathUtil.ToEuler(wall.transform.rotation));

        EndAndGoHome(Game.States.Lose);
        Assert.Empty(Named("MetalWall")); // gone with the old map
        Play();
        Assert.Single(Named("MetalWall"));
        EndAndGoHome(Game.States.Win);
        Play();
        Assert.Empty(Named("MetalWall"));
    }

    [Fact]
    public void A_second_activation_replaces_the_wall()
    {
        Module.UnlockBonus("MetalWall", 2);
        Play();
        // Activates again within the same level, with no Deactivate between. The frame after it
        // lets the replaced wall disappear before the count.
        Kind<BonusMetalElement>().Activate();
        _host.Step();
        Assert.Single(Named("MetalWall"));
    }

    [Fact]
    public void The_pet_stands_two_units_to_the_world_right_of_the_character_whichever_way_it_faces()
    {
        Module.UnlockBonus("Pet", 2);
        // With a turn of 135 degrees an offset taken in the character's own space would have X at
        // about -1.41 instead of 2, so the check can tell the two apart.
        Character.transform.rotation = MathUtil.FromEuler(0, 135, 0);
        var at = Character.transform.position;
        Play();
        var pet = Assert.Single(Named("Pet"));
        Assert.Same(_host.Map.transform, pet.transform.parent);
        Near(at + new Vector3(2, 0, 0), pet.transform.position);

        // Within one map it is reused: hidden, then shown and moved.
        var bonus = Kind<BonusPet>();
        bonus.Deactivate();
        Assert.False(pet.activeSelf);
        // Moving the character while the pet is hidden shows that Activate places the pet again:
        // the expected offset from the old spot becomes (2, 0, 5).
        Character.transform.position = at + new Vector3(0, 0, 5);
        bonus.Activate();
        Assert.Same(pet, Assert.Single(Named("Pet")));
        Assert.True(pet.activeSelf);
        Near(at + new Vector3(2, 0, 5), pet.transform.position);
    }

    [Fact]
    public void Two_tornadoes_under_the_transient_container_circle_the_character_from_opposite_sides()
    {
        Module.UnlockBonus("Tornado", 1);
        var at = Character.transform.position;
        // Set directly instead of through Play, because a frame would already turn the tornadoes
        // away from their starting points.
        _host.Game.state = Game.States.Playing;
        var tornadoes = _host.Game.trash!.GetComponentsInChildren<Tornado>();
        Assert.Equal(2, tornadoes.Length);
        Assert.All(tornadoes, t => Assert.Same(Character.transform, t.tRotateAround));
        var radius = tornadoes[0].rotationRadius;
        Near(at + new Vector3(0, 0, radius), tornadoes[0].tPivot!.position);
        Near(at + new Vector3(0, 0, -radius), tornadoes[1].tPivot!.position);

        Kind<BonusTornado>().Deactivate();
        _host.Step();
        Assert.Empty(_host.Game.trash.GetComponentsInChildren<Tornado>());
    }

    [Fact]
    public void Two_clones_stand_at_their_world_offsets_and_go_when_the_bonus_is_switched_off()
    {
        Module.UnlockBonus("Clones", 2);
        // A quarter turn would swap X and Z of a local offset, up to sign, so only offsets in
        // world axes pass.
        Character.transform.rotation = MathUtil.FromEuler(0, 90, 0);
        var at = Character.transform.position;
        Play();
        Assert.Equal(2, _host.Player.allClone.Count);
        Near(at + new Vector3(1.5f, 0, -3), _host.Player.allClone[0].transform.position);
        Near(at + new Vector3(-1.5f, 0, -3), _host.Player.allClone[1].transform.position);

        // Copied first, since switching off empties the list and the test still has to ask each
        // clone whether it is alive.
        var clones = _host.Player.allClone.ToArray();
        Kind<CloneBonus>().Deactivate();
        _host.Step();
        Assert.Empty(_host.Player.allClone);
        Assert.All(clones, c => Assert.False(c.IsAlive));
    }

    [Fact]
    public void All_elements_hide_the_bar_during_the_level_and_the_first_start_without_the_bonus_shows_it()
    {
        Module.UnlockBonus("AllElements", 1);
        Play();
        Assert.Equal(APowerSource.PowerType.All, Character.currentPower);
        Assert.False(_rig.GameMenu.ButtonPower!.activeSelf);
        Assert.Equal(4, _rig.GameMenu.ButtonPower.transform.childCount); // still built under the hidden bar
        EndAndGoHome(Game.States.Win);
        Assert.False(_rig.GameMenu.ButtonPower.activeSelf); // until the next level start
        Play();
        Assert.True(_rig.GameMenu.ButtonPower.activeSelf);
        Assert.Equal(APowerSource.PowerType.None, Character.currentPower);
    }

    [Fact]
    public void Upgraded_power_holds_for_the_levels_of_the_bonus()
    {
        Module.UnlockBonus("UpgradePower", 1);
        Play();
        Assert.True(_host.Player.upgradePower);
        EndAndGoHome(Game.States.Lose);
        Assert.True(_host.Player.upgradePower); // survives the player's reset until the next start
        Play();
        Assert.False(_host.Player.upgradePower);
    }
}
