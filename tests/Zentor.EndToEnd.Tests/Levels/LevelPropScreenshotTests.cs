/*
 * Brings four level props to a telling moment in a windowed game and saves a screenshot of each.
 * Play enters the level through the menu and waits until the character can take a power, TapButton
 * picks an element from the power bar, and Shot writes the PNG. Between these, RunUntil holds the
 * test until the scene shows what the picture is for, so a failed wait means no picture is taken.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Rendering;
using Zentor.EndToEnd.Tests.Support;
using static Zentor.APowerSource;

namespace Zentor.EndToEnd.Tests.Levels;

/// <summary>
/// The level props in play, drawn in a real window (under Xvfb in the test run) through the real menus and
/// written as PNGs under the test results: a gate sinking under the water jet, a flight up to the tower's
/// source, a force field striking its enemy, and the upgraded stone of the upgraded-power bonus.
/// </summary>
[Collection(EndToEndCollection.Name)]
public sealed class LevelPropScreenshotTests : IDisposable
{
    private readonly MenuGameRun _run;

    public LevelPropScreenshotTests()
    {
        // The lift state is static and outlives a game, so it is reset before the game is built
        // and again after it is disposed, keeping tests from affecting each other.
        RockBoulder.ResetLiftForTests();
        _run = new MenuGameRun(window: true);
    }

    public void Dispose()
    {
        _run.Dispose();
        RockBoulder.ResetLiftForTests();
    }


    /// <summary>Home on <paramref name="level"/>, past the bonus offer, then Play through the menu.</summary>
    private Game Play(int level)
    {
        var game = _run.Game;
        _run.PlayLevel(level);
        Assert.True(_run.RunUntil(() => ZTBehaviour.PLAYER!.character!.enablePowerInteraction, 3f));
        return game;
    }

    private void TapButton(PowerType element)
    {
        var menu = _run.Game.menuGame!;
        // The row number in allDataButPower doubles as the button's position in the bar: an
        // element at index 2 is tapped on the third button. Buttons no longer alive are filtered
        // out first, since they would shift that match. An element without a row gives -1, and the
        // array access then throws.
        int row = menu.allDataButPower.FindIndex(r => r.powerType == element);
        var button = menu.ButtonPower!.GetComponentsInChildren<BtPower>().Where(b => b.IsAlive).ToArray()[row];
        _run.Tap(button.btPowerType!);
    }

    private string Shot(string name)
    {
        var file = Path.Combine(TestResults.Screenshots(), name);
        _run.Screenshot(file);
        // Checks only that the file is not almost empty; what the picture shows rests on the waits
        // made before the call.
        Assert.True(new FileInfo(file).Length > 10_000, file + " is nearly empty");
        return file;
    }

    [DisplayFact]
    public void A_gate_sinking_under_the_water_jet_on_level_nine()
    {
        var game = Play(9);
        var button = game.map!.transform.Find("Props/Button_0")!.GetComponent<ButtonActivable>()!;
        var door = game.map.transform.Find("Props/Gate_0/Door")!;
        float shut = door.position.Y;
        TapButton(PowerType.Water);
        Assert.True(_run.RunUntil(() => button.activated, 8f), "the jet never pressed the button");
        // Waits for part of the drop only, to catch the gate on its way down: LevelPropPlayTests
        // sees the same door sink by more than 2.5.
        Assert.True(_run.RunUntil(() => door.position.Y < shut - 1.2f, 2f));
        Shot("gate-opening.png");
    }

    [DisplayFact]
    public void A_flight_up_to_the_tower_source_on_level_four()
    {
        Play(4);
        var pc = ZTBehaviour.PLAYER!.character!;
        TapButton(PowerType.Rock);
        Assert.True(_run.RunUntil(() => pc.transform.position.Y > 4.5f, 4f), "the character was never lifted");
        Shot("flight.png");
    }

    [DisplayFact]
    public void The_force_field_of_level_seven_striking_its_enemy()
    {
        var game = Play(7);
        var field = game.map!.GetComponentInChildren<ElectricForceField>()!;
        // The field guards the last step: a second camera, in front of it and above, frames it.
        var cam = _run.Runtime.ActiveScene.CreateObject("FieldCamera");
        var at = field.transform.position;
        // Placed 9 up and 14 back along Z and aimed half a unit below the field's centre, the
        // camera looks down at about 34 degrees from some 17 units away.
        cam.transform.position = at + new Vector3(0f, 9f, -14f);
        cam.transform.LookAt(at + new Vector3(0f, -0.5f, 0f));
        var camera = cam.AddComponent<Camera>();
        camera.depth = 100f;
        camera.fieldOfView = 50f;
        Assert.True(_run.RunUntil(() => game.map.GetComponentsInChildren<LightingStrike>().Length > 0, 2f), "the field struck nothing");
        _run.RunFor(0.1f);
        Shot("force-field.png");
    }

    [DisplayFact]
    public void The_upgraded_stone_rolling_from_the_rock_source_on_level_three()
    {
        // Unlocked before Play, so the bonus is already on when the level starts.
        SingletonHandler.Get<BonusModule>().UnlockBonus("POWER UP", 1);
        var game = Play(3);
        var pc = ZTBehaviour.PLAYER!.character!;
        var source = game.map!.tPowerSources!.GetComponentsInChildren<PowerSourceClassic>()
            .Where(s => s.powerType == PowerType.Rock)
            .OrderBy(s => Vector3.Distance(s.transform.position, pc.transform.position)).First();
        TapButton(PowerType.Rock);
        var player = ZTBehaviour.PLAYER!;
        player.Joystick(Vector2.Zero, UiJoystick.e_Action.BEGAN);
        _run.RunUntil(() =>
        {
            // Height is dropped because the joystick steers in the X/Z plane. The direction is
            // worked out anew at each check, as the character moves, and the distance test comes
            // first, so a zero vector is never normalized.
            var to = source.transform.position - pc.transform.position;
            var flat = new Vector2(to.X, to.Z);
            if (flat.Length() <= 1.5f) return true;
            player.Joystick(Vector2.Normalize(flat), UiJoystick.e_Action.EXECUTING);
            return false;
        }, 5f);
        // Sent whether the walk arrived or ran out of time, so the stick is not left held.
        player.Joystick(Vector2.Zero, UiJoystick.e_Action.ENDED);
        RollingStone? stone = null;
        // A scale above 1.4 tells the upgraded stone, at 1.5, from the plain one, at 1. The
        // distance of 2.5 makes the picture wait until the stone has rolled clear of the
        // character.
        Assert.True(_run.RunUntil(() => (stone = game.trash!.GetComponentsInChildren<RollingStone>()
            .FirstOrDefault(s => s.transform.localScale.X > 1.4f && Vector3.Distance(s.transform.position, pc.transform.position) > 2.5f)) != null, 6f),
            "no upgraded stone rolled");
        Shot("upgraded-shot.png");
    }
}
