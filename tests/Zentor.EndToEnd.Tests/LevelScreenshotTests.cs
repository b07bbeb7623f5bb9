using System.Numerics;
using Platform.Engine;
using Platform.Engine.Physics;
using Zentor.EndToEnd.Tests.Support;

namespace Zentor.EndToEnd.Tests;

/// <summary>A level in progress drawn in a real window (under Xvfb in the test run), written as a PNG under the test results.</summary>
[Collection(EndToEndCollection.Name)]
public sealed class LevelScreenshotTests
{

    /// <summary>From Home through Play into the first level; the fire power button, the first of the row.</summary>
    private static BtPower PlayLevel(MenuGameRun run)
    {
        var game = run.Game;
        run.RunFor(0.8f);
        run.Tap(game.menuHome!.bPlay!);
        Assert.True(run.RunUntil(() => game.state == Game.States.Playing, 5f));
        return game.menuGame!.ButtonPower!.GetComponentsInChildren<BtPower>()[0];
    }

    [DisplayFact]
    public void A_fight_shows_the_character_the_enemy_a_source_and_a_shot_in_flight()
    {
        var dir = TestResults.Screenshots();

        using var run = new MenuGameRun(window: true);
        var game = run.Game;
        var fire = PlayLevel(run);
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

    [DisplayFact]
    public void A_killed_enemy_lies_in_view_as_a_ragdoll()
    {
        using var run = new MenuGameRun(window: true);
        var game = run.Game;
        var fire = PlayLevel(run);
        var enemies = game.map!.GetComponentsInChildren<Enemy>();
        Enemy? dead = null;
        Assert.True(run.RunUntil(() =>
        {
            var pc = ZTBehaviour.PLAYER!.character!;
            if (pc.enablePowerInteraction && pc.powerManager!.storedPowers.Count == 0 && fire.btPowerType!.sceneObject.activeInHierarchy)
                run.Tap(fire.btPowerType!);
            dead = enemies.FirstOrDefault(e => e.IsDead());
            return dead != null;
        }, 30f), "no enemy died");
        // Landed and lying still, before the body is taken away at 2 s.
        run.RunFor(1.5f);

        var file = Path.Combine(TestResults.Screenshots(), "ragdoll-death.png");
        run.Screenshot(file);
        Assert.True(new FileInfo(file).Length > 10_000, file + " is nearly empty");

        // Every bone is in the picture, and where the hips are the dead body's grey is drawn.
        var camera = ZTBehaviour.CAM!.ztCamera!;
        var image = Raylib_cs.Raylib.LoadImage(file);
        try
        {
            Vector3 Screen(Vector3 world) => camera.WorldToScreenPoint(world, image.Width, image.Height);
            var bones = dead!.GetComponentsInChildren<Rigidbody>().Where(b => b.sceneObject != dead.sceneObject).ToArray();
            foreach (var b in bones)
            {
                var sp = Screen(b.position);
                Assert.True(sp.Z > 0f && sp.X is >= 0f && sp.X <= image.Width && sp.Y >= 0f && sp.Y <= image.Height, $"{b.name} is out of the picture at {sp}");
            }
            var hips = Screen(bones[0].position);
            int grey = 0;
            for (int dy = -30; dy <= 30; dy++)
            for (int dx = -30; dx <= 30; dx++)
            {
                int x = (int)hips.X + dx, y = image.Height - 1 - (int)hips.Y + dy;
                if (x < 0 || y < 0 || x >= image.Width || y >= image.Height || dx * dx + dy * dy > 900) continue;
                var c = Raylib_cs.Raylib.GetImageColor(image, x, y);
                int hi = Math.Max(c.R, Math.Max(c.G, c.B)), lo = Math.Min(c.R, Math.Min(c.G, c.B));
                if (hi - lo < 24 && hi is >= 25 and <= 150) grey++;
            }
            Assert.True(grey > 150, $"only {grey} grey pixels around the hips at {hips}: the body is not drawn where it lies");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    [DisplayFact]
    public void A_fireball_in_flight_reads_at_phone_size()
    {
        using var run = new MenuGameRun(window: true);
        var game = run.Game;
        var fire = PlayLevel(run);
        run.Tap(fire.btPowerType!);
        var character = ZTBehaviour.PLAYER!.character!;
        FireBall? ball = null;
        Assert.True(run.RunUntil(() =>
        {
            ball = game.trash!.GetComponentsInChildren<FireBall>()
                .FirstOrDefault(f => f.sceneObject.layer == character.sceneObject.layer && (f.transform.position - character.transform.position).Length() > 3f);
            return ball != null;
        }, 6f), "no shot left the character");

        var file = Path.Combine(TestResults.Screenshots(), "fireball-in-flight.png");
        run.Screenshot(file);
        var camera = ZTBehaviour.CAM!.ztCamera!;
        var image = Raylib_cs.Raylib.LoadImage(file);
        try
        {
            // A phone's 540-pixel-wide view: the ball and its trail make a patch of fire a thumb's width across.
            var at = camera.WorldToScreenPoint(ball!.transform.position, image.Width, image.Height);
            int burning = 0;
            for (int dy = -90; dy <= 90; dy++)
            for (int dx = -90; dx <= 90; dx++)
            {
                int x = (int)at.X + dx, y = image.Height - 1 - (int)at.Y + dy;
                if (x < 0 || y < 0 || x >= image.Width || y >= image.Height || dx * dx + dy * dy > 90 * 90) continue;
                var c = Raylib_cs.Raylib.GetImageColor(image, x, y);
                if (c.R > 200 && c.R - c.G > 50 && c.B < 120) burning++;
            }
            Assert.True(burning > 2500, $"the fireball and its trail cover only {burning} pixels around {at}");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }
}
