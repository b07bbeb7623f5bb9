using Platform.Engine;
using Zentor.EndToEnd.Tests.Support;

namespace Zentor.EndToEnd.Tests;

/// <summary>A level in progress drawn in a real window (under Xvfb in the test run), written as a PNG under the test results.</summary>
[Collection(EndToEndCollection.Name)]
public sealed class LevelScreenshotTests
{
    [DisplayFact]
    public void A_fight_shows_the_character_the_enemy_a_source_and_a_shot_in_flight()
    {
        var dir = Environment.GetEnvironmentVariable("ZT_SCREENSHOT_DIR");
        if (string.IsNullOrEmpty(dir))
        {
            var assets = ResourceStore.FindAssetsFolder() ?? Path.GetTempPath();
            dir = Path.Combine(Path.GetDirectoryName(assets)!, ".test-results", "screenshots");
        }
        Directory.CreateDirectory(dir);

        using var run = new MenuGameRun(window: true);
        var game = run.Game;
        run.RunFor(0.8f);
        run.Tap(game.menuHome!.bPlay!);
        Assert.True(run.RunUntil(() => game.state == Game.States.Playing, 5f));
        var fire = game.menuGame!.ButtonPower!.GetComponentsInChildren<BtPower>()[0];
        run.Tap(fire.btPowerType!);

        var character = ZTBehaviour.PLAYER!.character!;
        // A player's shot halfway to its target: it has left the character and not yet reached the enemy.
        Assert.True(run.RunUntil(() => game.trash!.GetComponentsInChildren<FireBall>()
            .Any(f => f.sceneObject.layer == character.sceneObject.layer && (f.transform.position - character.transform.position).Length() > 3f), 6f));
        Assert.NotEmpty(game.map!.GetComponentsInChildren<Enemy>());
        Assert.Contains(game.map.tPowerSources!.GetComponentsInChildren<APowerSource>(), s => s.sceneObject.activeInHierarchy);

        var file = Path.Combine(dir, "level-in-progress.png");
        run.Screenshot(file);
        Assert.True(new FileInfo(file).Length > 10_000, file + " is nearly empty");

        // Textured ground, walls and props under the sun and its shadows: no single colour takes the frame.
        var (share, colour) = ColourCover.Largest(file);
        Assert.True(share <= 0.35, $"one colour {colour} covers {share:P0} of the frame (at most 35 %)");
    }
}
