/*
 * Plays the end-of-level finale on a hosted game and checks what each stage leaves in the scene:
 * the run-in, the hops between spots, the throw, the walls and the win. A FinaleRig supplies the
 * manager, spots and walls; a test starts the run-in, taps elements and advances the clock with
 * Step, RunFor or RunUntil. A correct tap sends the character to the next spot, a wrong one starts
 * the throw, and the number of spots reached decides how many walls fall. Waits are set just
 * before or after a stage is due, so changing a stage's duration can break them.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Animation;
using Platform.Engine.Physics;
using Zentor.Tests.Combat;
using Zentor.Tests.Support;
using static Zentor.APowerSource;

namespace Zentor.Tests.Extras;

/// <summary>The end-of-level sequence: off in this build, and as it runs when its flag is on.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EndSequenceTests : IDisposable
{
    private readonly GameTestHost _host;
    private readonly MenuRig _menus;

    public EndSequenceTests()
    {
        _host = CombatFixtures.Host();
        // Order matters here: the rig needs the host, and the host starts last so that the menus
        // are already there when the level begins.
        _menus = new MenuRig(_host);
        _host.Start();
    }

    public void Dispose()
    {
        _host.Dispose();
        // The static reference outlives the host, so it is cleared to keep the next test from
        // finding this test's manager.
        EndManager.instance = null;
    }

    private PlayerCharacter Character => _host.Player.character!;

    /// <summary>The character stands on <paramref name="point"/>: resting on the floor, its body sits a few millimetres in it.</summary>
    private void AssertStandsAt(Vector3 point)
        => Assert.True(Vector3.Distance(point, Character.transform.position) < 0.01f, $"at {Character.transform.position}, not {point}");

    /// <summary>
    /// Gives an element that differs from t: Fire yields Water, and anything else, such as Water or
    /// Rock, yields Fire. Tapping the result is therefore a wrong answer on a spot that asks for t.
    /// </summary>
    private static PowerType Other(PowerType t) => t == PowerType.Fire ? PowerType.Water : PowerType.Fire;

    [Fact]
    public void With_its_flag_off_the_manager_switches_its_object_and_first_camera_off_at_its_first_frame()
    {
        var rig = new FinaleRig(_host, _menus, switchedOn: false);
        // Switched on by hand, so the check after the step proves the manager turned it off rather
        // than finding it off already.
        rig.Manager.endVCam!.sceneObject.SetActive(true);
        // Holds before any step, so the manager registers itself when it is placed and not in the
        // frame that switches it off.
        Assert.Same(rig.Manager, EndManager.instance);

        _host.Step();

        Assert.False(rig.Manager.sceneObject.activeSelf);
        Assert.False(rig.Manager.endVCam.sceneObject.activeSelf);
        // The walls are numbered all the same.
        Assert.Equal("X1", rig.Walls.walls[0].text!.text);
    }

    [Fact]
    public void With_its_flag_off_a_level_holding_a_finale_is_won_by_clearing_its_steps()
    {
        new FinaleRig(_host, _menus, switchedOn: false);
        _host.Game.state = Game.States.Playing;

        foreach (var step in _host.Steps)
        {
            _host.KillEnemies(step);
            // Waits for a win as well as a change of step, because clearing the last step need not
            // move actualStep on. The result is ignored here; a level that stalls fails the
            // assertion after the loop.
            _host.Host.RunUntil(() => _host.Game.state == Game.States.Win || _host.Map.GetComponentInChildren<StepSystem>()!.actualStep != step, 10f);
        }

        Assert.True(_host.Host.RunUntil(() => _host.Game.state == Game.States.Win, 10f));
    }

    [Fact]
    public void The_run_in_jumps_the_character_to_the_start_strips_it_and_builds_the_spot_row_and_the_end_buttons()
    {
        var rig = new FinaleRig(_host, _menus);
        _host.Step();
        // Kept from before the run-in: _menus.Buttons is empty afterwards, and these references
        // are what is left to show that the old buttons were destroyed.
        var oldButtons = _menus.Buttons;

        rig.Manager.End();
        Assert.False(Character.enablePowerInteraction);
        // The two waits bracket the jump: at 1.9 s the character has not reached the start, and by
        // 2.7 s in all it stands there.
        _host.RunFor(1.9f);
        Assert.NotEqual(FinaleRig.StartAt, Character.transform.position);
        _host.RunFor(0.8f);

        AssertStandsAt(FinaleRig.StartAt);
        Assert.Same(Character.sceneObject, rig.Manager._character);
        Assert.False(Character.GetComponent<CharacterController>()!.enabled);
        Assert.Null(Character.GetComponent<Ragdoll>());
        Assert.Null(Character.GetComponent<PowerManager>());
        Assert.Null(Character.GetComponent<AggroSystem>());
        // A negative yaw is moved up by a full turn, so -90 and 270 degrees both pass.
        Assert.Equal(270f, Character.transform.eulerAngles.Y < 0 ? Character.transform.eulerAngles.Y + 360f : Character.transform.eulerAngles.Y, 1);
        Assert.True(rig.Manager.endVCam!.sceneObject.activeSelf);
        Assert.Same(Character.transform, rig.Manager.endVCam.follow);
        Assert.Same(Character.transform, rig.Manager.endVCam.lookAt);

        for (int i = 0; i < 5; i++)
        {
            var spot = rig.Spot(i).GetComponentInChildren<PowerUiSpot>()!;
            Assert.Contains(spot.type, new[] { PowerType.Fire, PowerType.Water, PowerType.Rock });
            // Raised a unit above its point (the point has begun shrinking: within a few hundredths).
            Assert.True(Vector3.Distance(rig.Spot(i).position + Vector3.UnitY, spot.transform.position) < 0.05f);
            // The element's numeric value indexes allDataButPower, so this relies on that list
            // being in the order of the enum.
            Assert.Same(_menus.GameMenu.allDataButPower[(int)spot.type].Image, spot._imagePower!.sprite);
        }
        Assert.Equal(4, rig.EndButtons.Length);
        Assert.All(oldButtons, b => Assert.False(b));
        Assert.Empty(_menus.Buttons);

        // The first spot's countdown lasts the whole budget: 10 s.
        _host.RunFor(5f);
        Assert.InRange(rig.Spot(0).localScale.X, 0.01f, 0.99f);
        // Brings the wait to 10.1 s, just past the end of the countdown.
        _host.RunFor(5.1f);
        Assert.Equal(Vector3.Zero, rig.Spot(0).localScale);
    }

    [Fact]
    public void Reaching_all_spots_plays_each_landing_effect_and_the_projectile_breaks_every_wall_winning_at_the_last()
    {
        var rig = new FinaleRig(_host, _menus, spots: 3, walls: 4);
        rig.RunIn();
        // Elements and positions are read up front, because a reached spot is switched off and the
        // whole row is emptied at the throw.
        var asked = new[] { rig.Asks(0), rig.Asks(1), rig.Asks(2) };
        var points = new[] { rig.Spot(0).position, rig.Spot(1).position, rig.Spot(2).position };

        for (int i = 0; i < 3; i++)
        {
            var spot = rig.Spot(i);
            rig.Tap(asked[i]);
            Assert.False(spot.sceneObject.activeSelf);
            // Leaves at once after the last tap, so that the wait below can stop in the very frame
            // the third effect appears, before a further step is used to check the clearing of the
            // buttons and spots.
            if (i == 2) break;
            _host.RunFor(0.35f);
            AssertStandsAt(points[i]);
            Assert.Equal(i + 1, rig.Manager.currentIndexSpot);
            // The next spot counts down its share of the budget.
            Assert.True(Platform.Engine.Tweens.Tweening.IsTweening(rig.Spot(i + 1)));
        }
        // The last landing plays its effect and throws at once: buttons and spots go, the throw view follows the character.
        Assert.True(_host.Host.RunUntil(() => rig.Effects("Fx") == 3, 0.4f));
        // Spots may ask for the same element, so effects are counted per distinct one: Fire, Fire,
        // Rock expects two FxFire and one FxRock.
        foreach (var t in asked.Distinct())
            Assert.Equal(asked.Count(a => a == t), rig.Effects("Fx" + t));
        _host.Step();
        Assert.Empty(rig.EndButtons);
        Assert.Equal(0, rig.SpotRow.childCount);
        Assert.True(rig.Manager.endVCam2!.sceneObject.activeSelf);
        Assert.False(rig.Manager.endVCam!.sceneObject.activeSelf);

        _host.RunFor(1.02f);
        AssertStandsAt(FinaleRig.ThrowAt);
        var projectile = rig.Manager.currentProj!;
        Assert.True(projectile);
        Assert.Equal(FinaleRig.ThrowAt + new Vector3(0f, 0.5f, 0f), projectile.transform.position);
        // Either sign will do: the parameter may be set before the state is entered, or already
        // dropped once the state is playing.
        Assert.True(Character.Animator!.GetCurrentStateInfo().IsName("Attack") || Character.Animator!.GetBool("Attack"));

        _host.RunFor(1.05f);
        Assert.Same(projectile.transform, rig.Manager.endVCam3!.follow);
        Assert.True(rig.Manager.endVCam3.sceneObject.activeSelf);
        Assert.False(rig.Manager.endVCam2.sceneObject.activeSelf);

        Assert.True(_host.Host.RunUntil(() => _host.Game.state == Game.States.Win, 2f));
        var broken = rig.Walls.walls.Select(w => !w.render!.sceneObject.activeSelf).ToArray();
        // Three spots reached break the first three of the four walls, and the fourth stays up.
        Assert.Equal([true, true, true, false], broken);
        _host.Step();
        Assert.False(projectile);
        Assert.Single(_host.Map.transform.Children, c => c.name.StartsWith("Explosion", StringComparison.Ordinal));
    }

    [Fact]
    public void A_wrong_element_on_the_first_spot_throws_at_once_and_the_projectile_vanishes_at_the_first_wall_winning()
    {
        var rig = new FinaleRig(_host, _menus);
        rig.RunIn();

        rig.Tap(Other(rig.Asks(0)));
        Assert.True(_host.Host.RunUntil(() => _host.Game.state == Game.States.Win, 4f));

        // No spot was reached, so the index stays at 0, no landing effect plays and no wall falls,
        // yet the level is still won.
        Assert.Equal(0, rig.Manager.currentIndexSpot);
        Assert.All(rig.Walls.walls, w => Assert.True(w.render!.sceneObject.activeSelf));
        Assert.Equal(0, rig.Effects("Fx"));
        _host.Step();
        Assert.False(rig.Manager.currentProj);
        Assert.DoesNotContain(_host.Map.transform.Children, c => c.name.StartsWith("Explosion", StringComparison.Ordinal));
    }

    /// <summary>The lowest the character's feet go over <paramref name="seconds"/>, frame by frame.</summary>
    private float LowestOver(float seconds)
    {
        // Starts at the largest float so that the first frame's height replaces it. The height is
        // sampled after each frame, because a dip that physics pushes back out would be missed by
        // one check at the end.
        float lowest = float.MaxValue;
        // Rounded before the cast: a quotient just under a whole number, such as 29.9999, would
        // otherwise be cut to 29 and lose the last frame.
        for (int i = 0; i < (int)MathF.Round(seconds / GameTestHost.FrameDelta); i++)
        {
            _host.Step();
            lowest = MathF.Min(lowest, Character.transform.position.Y);
        }
        return lowest;
    }

    [Fact]
    public void The_run_in_and_each_hop_land_the_character_on_the_floor_without_the_fall_speed_of_the_flight()
    {
        var rig = new FinaleRig(_host, _menus, spots: 2);
        rig.Manager.End();
        // Resting on a floor a body sits a few millimetres in it; the half second of the run-in's flight
        // under gravity (4.9 m/s) would drive it about 10 cm in.
        Assert.InRange(LowestOver(EndManager.RUN_IN_DELAY + EndManager.RUN_IN_TIME + EndManager.SETTLE_DELAY + 0.1f), -0.015f, 0.01f);
        rig.Tap(rig.Asks(0));
        Assert.InRange(LowestOver(EndManager.HOP_TIME + 0.3f), -0.015f, 0.01f);
    }

    [Fact]
    public void A_second_correct_tap_in_the_air_cuts_the_first_hop_whose_landing_effect_and_countdown_never_come()
    {
        var rig = new FinaleRig(_host, _menus);
        rig.RunIn();
        var first = rig.Asks(0);
        var second = rig.Asks(1);

        rig.Tap(first);
        // Three frames after the tap the character is still in the air; its position is kept to
        // show that the first hop had not reached its spot when it was cut.
        _host.Step(3);
        var cutAt = Character.transform.position;
        rig.Tap(second);
        _host.RunFor(0.35f);

        Assert.NotEqual(rig.Spot(0).position, cutAt);
        AssertStandsAt(rig.Spot(1).position);
        // Both taps count towards the index, although only one of the two hops landed.
        Assert.Equal(2, rig.Manager.currentIndexSpot);
        // Only the second landing's effect; spot 1 never started its countdown, spot 2 has its 6 s.
        Assert.Equal(first == second ? 1 : 0, rig.Effects("Fx" + first));
        Assert.Equal(1, rig.Effects("Fx" + second));
        Assert.Equal(Vector3.One, rig.Spot(1).localScale);
        _host.RunFor(3f);
        Assert.InRange(rig.Spot(2).localScale.X, 0.01f, 0.99f);
        _host.RunFor(3.1f);
        Assert.Equal(Vector3.Zero, rig.Spot(2).localScale);
    }

    [Fact]
    public void The_projectile_knocks_over_a_boss_it_passes_and_flies_on_to_the_walls()
    {
        var rig = new FinaleRig(_host, _menus, boss: true);
        rig.RunIn();
        rig.Tap(rig.Asks(0));
        _host.RunFor(0.35f);
        // One correct tap and then a wrong one: a single spot is reached, so a single wall should
        // fall.
        rig.Tap(Other(rig.Asks(1)));

        Assert.True(_host.Host.RunUntil(() => _host.Game.state == Game.States.Win, 4f));

        var boss = rig.Boss!;
        // Knocked over means the animator no longer poses the boss and the box on its root is
        // gone, while the rigidbody on Body carries the push along z.
        Assert.False(boss.GetComponent<Animator>()!.enabled);
        Assert.Null(boss.GetComponent<BoxCollider>());
        Assert.Equal(5f, boss.transform.Find("Body")!.GetComponent<Rigidbody>()!.velocity.Z, 2);
        Assert.Equal([false, true, true, true, true], rig.Walls.walls.Select(w => w.render!.sceneObject.activeSelf).ToArray());
    }

    [Fact]
    public void No_spot_ever_asks_for_thunder()
    {
        // Sixty spots make a missing element very unlikely: if the three are drawn evenly, the
        // chance is about 3 × (2/3)^60, less than one in a billion. InitSpot is called directly,
        // as the run-in has no part in the draw.
        var rig = new FinaleRig(_host, _menus, spots: 60);

        rig.Manager.InitSpot();

        var asked = Enumerable.Range(0, 60).Select(rig.Asks).ToHashSet();
        Assert.Equal(new HashSet<PowerType> { PowerType.Fire, PowerType.Water, PowerType.Rock }, asked);
    }

    [Fact]
    public void A_spot_drawn_for_an_element_no_power_button_has_asks_for_none_shows_the_first_icon_and_every_tap_there_throws()
    {
        // Must come before the spots are filled, so that a spot drawn for Rock finds no matching
        // row.
        _menus.GameMenu.allDataButPower.RemoveAll(r => r.powerType == PowerType.Rock);
        var rig = new FinaleRig(_host, _menus, spots: 30);
        rig.RunIn();

        // First throws when no spot drew the missing element. With 30 even draws among three
        // elements that happens about five times in a million, (2/3)^30.
        int none = Enumerable.Range(0, 30).First(i => rig.Asks(i) == PowerType.None);
        var marker = rig.Spot(none).GetComponentInChildren<PowerUiSpot>()!;
        Assert.Same(_menus.GameMenu.allDataButPower[0].Image, marker._imagePower!.sprite);

        // Sets the index straight to that spot instead of tapping through those before it. Rock is
        // the element whose row was removed, and even that tap does not match None.
        rig.Manager.currentIndexSpot = none;
        rig.Manager.TryNext(PowerType.Rock);
        _host.Step();

        Assert.Equal(none, rig.Manager.currentIndexSpot);
        Assert.Equal(0, rig.SpotRow.childCount);
        Assert.Empty(rig.EndButtons);
    }

    [Fact]
    public void A_spot_marker_turns_to_face_the_rendering_camera_every_frame()
    {
        var rig = new FinaleRig(_host, _menus, spots: 2);
        var camera = EngineObject.Instantiate(new SceneObject("RenderCamera"), new Vector3(10f, 8f, 40f), Quaternion.Identity);
        // The markers turn towards the camera held by the static CAM, so it is put in place before
        // they get their first frame.
        ZTBehaviour.CAM!.ztCamera = camera.AddComponent<Platform.Engine.Rendering.Camera>();
        rig.Manager.InitSpot();
        _host.Step();

        foreach (var marker in rig.Manager.spots!.GetComponentsInChildren<PowerUiSpot>())
        {
            var toCamera = Vector3.Normalize(camera.transform.position - marker.transform.position);
            // A dot product above 0.999 allows an error of about 2.5 degrees.
            Assert.True(Vector3.Dot(marker.transform.forward, toCamera) > 0.999f);
        }
        // Moving the camera after the first check shows that the facing is worked out again and
        // not set once at creation.
        camera.transform.position = new Vector3(-10f, 2f, 60f);
        _host.Step();
        var first = rig.Spot(0).GetComponentInChildren<PowerUiSpot>()!;
        Assert.True(Vector3.Dot(first.transform.forward, Vector3.Normalize(camera.transform.position - first.transform.position)) > 0.999f);
    }
}
