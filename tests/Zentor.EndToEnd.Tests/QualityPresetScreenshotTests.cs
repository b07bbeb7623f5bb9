using Platform.Engine.Rendering;
using Raylib_cs;
using Zentor.EndToEnd.Tests.Support;

namespace Zentor.EndToEnd.Tests;

/// <summary>
/// One moment of a fight, frozen, drawn in a real window on each quality preset: the renderer reads the preset,
/// so each picture differs from the others (the sun's shadows or blob shadows, their size and filtering, the
/// floor's mipmaps far off), and the one the game chose is back in force afterwards.
/// </summary>
[Collection(EndToEndCollection.Name)]
public sealed class QualityPresetScreenshotTests
{
    [DisplayFact]
    public void Each_preset_draws_the_same_moment_differently()
    {
        var dir = Path.Combine(Path.GetTempPath(), "zt-presets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        using var run = new MenuGameRun(window: true);
        int chosen = RenderQuality.CurrentIndex;
        try
        {
            var game = run.Game;
            run.RunFor(0.8f);
            run.Tap(game.menuHome!.bPlay!);
            run.RunFor(1f);
            run.Runtime.Time.timeScale = 0f;
            var pictures = new List<Raylib_cs.Color[]>();
            for (int preset = 0; preset < RenderQuality.Presets.Count; preset++)
            {
                RenderQuality.Select(preset);
                var file = Path.Combine(dir, $"preset-{preset}.png");
                run.Screenshot(file);
                var image = Raylib.LoadImage(file);
                try
                {
                    var pixels = new Raylib_cs.Color[image.Width * image.Height / 16];
                    for (int i = 0; i < pixels.Length; i++) pixels[i] = Raylib.GetImageColor(image, i * 4 % image.Width, i * 4 / image.Width * 4);
                    pictures.Add(pixels);
                }
                finally
                {
                    Raylib.UnloadImage(image);
                }
            }
            for (int a = 0; a < pictures.Count; a++)
                for (int b = a + 1; b < pictures.Count; b++)
                {
                    int differ = pictures[a].Zip(pictures[b]).Count(p => Math.Abs(p.First.R - p.Second.R) + Math.Abs(p.First.G - p.Second.G) + Math.Abs(p.First.B - p.Second.B) > 12);
                    Assert.True(differ > pictures[a].Length / 200, $"{RenderQuality.Presets[a].name} and {RenderQuality.Presets[b].name} differ in only {differ} of {pictures[a].Length} samples");
                }
        }
        finally
        {
            RenderQuality.Select(chosen);
            Directory.Delete(dir, recursive: true);
        }
    }
}
