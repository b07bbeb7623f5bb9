using Raylib_cs;
using Zentor.EndToEnd.Tests.Support;

namespace Zentor.EndToEnd.Tests;

/// <summary>
/// The home screen in a real window: the character, seen from the front by the home camera, has its front in the
/// sun, so its light body reads bright against the floor and the sky rather than as a shaded grey figure.
/// </summary>
[Collection(EndToEndCollection.Name)]
public sealed class HomeLightTests
{
    /// <summary>
    /// The median brightness (0–255) and count of the character's own pixels: those that change when it is hidden for
    /// a frame and that are nearly grey (its light skin; the floor it shades stays tinted).
    /// </summary>
    private static (double median, int count) CharacterBrightness(MenuGameRun run)
    {
        var dir = TestResults.Screenshots();
        string with = Path.Combine(dir, "home-light.png"), without = Path.Combine(dir, "home-light-no-figure.png");
        run.ScreenshotWithAndWithout(ZTBehaviour.PLAYER!.character!.sceneObject, with, without);

        var a = Raylib.LoadImage(with);
        var b = Raylib.LoadImage(without);
        try
        {
            var values = new List<double>();
            for (int y = 0; y < a.Height; y++)
                for (int x = 0; x < a.Width; x++)
                {
                    var p = Raylib.GetImageColor(a, x, y);
                    var q = Raylib.GetImageColor(b, x, y);
                    if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) < 30) continue;
                    int hi = Math.Max(p.R, Math.Max(p.G, p.B)), lo = Math.Min(p.R, Math.Min(p.G, p.B));
                    if (hi - lo > 40) continue;
                    values.Add(0.299 * p.R + 0.587 * p.G + 0.114 * p.B);
                }
            File.Delete(without);
            values.Sort();
            return (values.Count == 0 ? 0 : values[values.Count / 2], values.Count);
        }
        finally
        {
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }

    [DisplayFact]
    public void The_character_on_the_home_screen_faces_the_sun()
    {
        using var run = new MenuGameRun(adDuration: 1, window: true);
        run.RunFor(0.8f);
        Assert.Equal(Game.States.Home, run.Game.state);
        var (median, count) = CharacterBrightness(run);
        Assert.True(count > 2000, $"only {count} pixels of the character found");
        Assert.True(median > 160, $"the character's front is in shade: median brightness {median:F0} of 255 over {count} pixels");
    }
}
