/*
 * Feeds joystick input to the player and checks what the movement controller, the animator, the
 * clones and the tutorial make of it. Input set by one Joystick call stays in force until the
 * next, so a test sends it once and then steps the host to see the movement. The game state
 * decides whether a drag is accepted, and changing it also drives the return home and the
 * tutorial, so the order of state changes and set-up matters in those tests.
 */
using System.Numerics;
using Platform.Engine;
using Zentor.Tests.Support;

namespace Zentor.Tests.Combat;

/// <summary>The joystick-driven movement controller and the clones that follow the character.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MovementTests : IDisposable
{
    private readonly GameTestHost _host = CombatFixtures.Host().Start();

    public MovementTests() => _host.Game.state = Game.States.Playing;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Looked up on each use, so after a return home it gives the new character; a test that needs
    /// the old one must keep its own reference.
    /// </summary>
    private PlayerCharacter Pc => _host.Player.character!;

    /// <summary>
    /// The last value is the length left after clamping: (3, 2) becomes (1, 1) and is cut to length
    /// 1, (0.6, 0.6) keeps the square root of 0.72, about 0.8485, and (0, -0.5) keeps 0.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f)]
    [InlineData(3f, 2f, 1f)]
    [InlineData(0.6f, 0.6f, 0.8485281f)]
    [InlineData(0f, -0.5f, 0.5f)]
    public void One_physics_step_moves_the_character_by_speed_times_the_clamped_direction(float x, float y, float length)
    {
        float distance = Pc.controller!.movementSpeed * GameTestHost.FrameDelta * length;
        var before = Pc.transform.position;
        _host.Player.Joystick(new Vector2(x, y), UiJoystick.e_Action.EXECUTING);
        _host.Step();
        var moved = Pc.transform.position - before;
        // The body slides on the floor: its friction takes about 1 % of the step, never more than 2 %.
        Assert.InRange(moved.Length(), 0.98f * distance, distance + 1e-5f);
        // The joystick clamps each axis to [-1, 1] before the direction is clamped to length 1.
        var expected = Vector3.Normalize(new Vector3(Math.Clamp(x, -1f, 1f), 0f, Math.Clamp(y, -1f, 1f)));
        // A dot product above 0.9999 allows less than one degree between the two directions.
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), expected) > 0.9999f, $"moved {moved}");
        Assert.Equal(0f, moved.Y);
    }

    [Fact]
    public void A_full_turn_of_180_degrees_takes_nine_physics_steps_at_1000_degrees_per_second()
    {
        _host.Player.Joystick(new Vector2(0f, -1f), UiJoystick.e_Action.EXECUTING);
        // Eight of nine equal steps leave 20 degrees to turn, whose cosine is about 0.94 and so
        // below 0.99; the ninth closes the gap.
        _host.Step(8);
        Assert.True(Vector3.Dot(Pc.transform.forward, -Vector3.UnitZ) < 0.99f);
        _host.Step();
        Assert.True(Vector3.Dot(Pc.transform.forward, -Vector3.UnitZ) > 0.9999f);
    }

    [Fact]
    public void A_drag_outside_play_is_ignored_but_lifting_the_finger_still_zeroes_the_input()
    {
        var controller = Pc.controller!;
        _host.Player.Joystick(new Vector2(0.5f, 0.5f), UiJoystick.e_Action.EXECUTING);
        _host.Game.state = Game.States.Lose;
        _host.Player.Joystick(new Vector2(-1f, 0f), UiJoystick.e_Action.EXECUTING);
        // The first drag's value remains, which proves that the second was dropped. Although it is
        // not zero, the step below must not move the character outside play.
        Assert.Equal(new Vector2(0.5f, 0.5f), controller.panJoystick);
        var before = Pc.transform.position;
        _host.Step();
        Assert.Equal(before, Pc.transform.position);
        // The end of a touch has to pass in every state, or the old direction would still be set
        // when play resumes.
        _host.Player.Joystick(Vector2.Zero, UiJoystick.e_Action.ENDED);
        Assert.Equal(Vector2.Zero, controller.panJoystick);
    }

    [Fact]
    public void A_temporary_speed_lasts_until_reset_which_returns_to_the_last_permanent_speed()
    {
        var controller = Pc.controller!;
        float walk = controller.movementSpeed;
        // The second argument says whether the speed also becomes the one that ResetSpeed returns
        // to.
        controller.SetSpeed(12f, false);
        Assert.Equal(12f, controller.movementSpeed);
        controller.ResetSpeed();
        Assert.Equal(walk, controller.movementSpeed);
        controller.SetSpeed(5f, true);
        // The temporary 9 must not replace the stored 5, which is what the reset brings back.
        controller.SetSpeed(9f, false);
        controller.ResetSpeed();
        Assert.Equal(5f, controller.movementSpeed);
    }

    [Fact]
    public void Walking_feeds_the_walk_blend_of_the_character_and_four_times_it_to_the_clones_whatever_the_enemies_do()
    {
        // CreateClone copies this template, so it must be set first.
        _host.Player.prefabClone = CloneTemplate();
        _host.Player.CreateClone(new Vector3(1.5f, 0, -3));
        _host.Player.Joystick(new Vector2(0f, 1f), UiJoystick.e_Action.EXECUTING);
        // A second gives the blend time to settle close to 1 before it is compared.
        _host.RunFor(1f);
        float y = Pc.Animator!.GetFloat("SpeedY");
        Assert.InRange(y, 0.95f, 1.001f);
        Assert.Equal(4f * y, _host.Player.allClone[0].anim!.GetFloat("SpeedY"), 2);
    }

    private static CloneCharacter CloneTemplate()
    {
        var so = new SceneObject("Clone");
        // The clone's animator needs the same parameters as the character's, because the walk
        // blend is written to its "SpeedY".
        CombatFixtures.AddAnimator(so);
        // The renderer sits on a child, where the colour test looks for it.
        var mesh = TestMaps.Child(so, "Body");
        mesh.AddComponent<Platform.Engine.Rendering.MeshRenderer>();
        return so.AddComponent<CloneCharacter>();
    }

    [Fact]
    public void Clones_stand_at_their_world_offsets_whatever_the_facing_and_wear_the_character_colour()
    {
        _host.Player.prefabClone = CloneTemplate();
        _host.Player.CreateClone(new Vector3(1.5f, 0, -3));
        _host.Player.CreateClone(new Vector3(-1.5f, 0, -3));
        // Turns the character a quarter from its starting direction, so offsets that rotated with
        // it would put the clones elsewhere.
        _host.Player.Joystick(new Vector2(1f, 0f), UiJoystick.e_Action.EXECUTING);
        _host.RunFor(0.5f);
        var p = Pc.transform.position;
        Assert.True(Vector3.Distance(p + new Vector3(1.5f, 0, -3), _host.Player.allClone[0].transform.position) < 1e-4f);
        Assert.True(Vector3.Distance(p + new Vector3(-1.5f, 0, -3), _host.Player.allClone[1].transform.position) < 1e-4f);
        // Only the position ignores the facing; the rotation is the character's own.
        Assert.True(Quaternion.Dot(Pc.transform.rotation, _host.Player.allClone[0].transform.rotation) > 0.9999f);

        Pc.ChangeColor(APowerSource.WATER_COLOR);
        foreach (var clone in _host.Player.allClone)
            Assert.Equal(APowerSource.WATER_COLOR, clone.GetComponentInChildren<Platform.Engine.Rendering.MeshRenderer>()!.material.color);
    }

    [Fact]
    public void Returning_home_destroys_the_clones_and_the_old_character_and_places_a_new_white_one_at_the_spawn()
    {
        _host.Player.prefabClone = CloneTemplate();
        _host.Player.CreateClone(new Vector3(1.5f, 0, -3));
        _host.Player.CreateClone(new Vector3(-1.5f, 0, -3));
        // A copy of the list, because the original is emptied on the way home and the old clones
        // could no longer be checked.
        var clones = _host.Player.allClone.ToArray();
        var old = Pc;
        _host.Game.state = Game.States.Home;
        // The checks come after one step, which gives the destruction and the new character's
        // placement a frame to complete.
        _host.Step();
        Assert.Empty(_host.Player.allClone);
        Assert.All(clones, c => Assert.False(c.IsAlive));
        Assert.False(old.IsAlive);
        Assert.NotSame(old, Pc);
        // Placed at the spawn; the frame's physics step settles it onto the floor by a few millimetres.
        Assert.True(Vector3.Distance(_host.Map.GetSpawnPoint(), Pc.transform.position) < 0.01f, $"at {Pc.transform.position}");
    }

    private SceneObject Tutorial(bool animated)
    {
        var so = new SceneObject("Tutorial");
        // Switched off before copying, so the copy starts hidden and can become visible only
        // through the game.
        so.SetActive(false);
        so.AddComponent<Platform.Engine.UI.Image>();
        if (animated)
        {
            var a = so.AddComponent<Platform.Engine.Animation.Animator>();
            a.parameters.Add(new Platform.Engine.Animation.AnimatorParameter { name = "TutoSwitch", type = Platform.Engine.Animation.AnimatorParameterType.Trigger });
        }
        return EngineObject.Instantiate(so);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void The_tutorial_shows_when_level_one_starts_and_the_first_touch_of_the_joystick_hides_it(int level, bool shown)
    {
        // The constructor has already set Playing; going home first makes the later assignment a
        // real change of state. The level and the tutorial must be in place before that change, as
        // it decides whether to show it.
        _host.Game.state = Game.States.Home;
        ZTBehaviour.DATAMANAGER!.SetSkillLevel(DataManager.LEVEL, level);
        var tutorial = Tutorial(animated: true);
        _host.Player.tutorial = tutorial;
        _host.Game.state = Game.States.Playing;
        Assert.Equal(shown, tutorial.activeSelf);
        // The remaining checks concern a visible tutorial, so the level 2 case ends here.
        if (!shown) return;
        // With an animator the object is shown but its image is switched off, in contrast to the
        // tutorial without one in the next test.
        Assert.False(tutorial.GetComponent<Platform.Engine.UI.Image>()!.enabled);
        // A zero direction shows that the touch alone hides the tutorial, without any movement.
        _host.Player.Joystick(Vector2.Zero, UiJoystick.e_Action.BEGAN);
        Assert.False(tutorial.activeSelf);
    }

    [Fact]
    public void A_tutorial_without_an_animation_keeps_its_image()
    {
        _host.Game.state = Game.States.Home;
        // No level is set in this test, so it depends on the host beginning at a level that shows
        // the tutorial.
        var tutorial = Tutorial(animated: false);
        _host.Player.tutorial = tutorial;
        _host.Game.state = Game.States.Playing;
        Assert.True(tutorial.activeSelf);
        Assert.True(tutorial.GetComponent<Platform.Engine.UI.Image>()!.enabled);
    }
}
