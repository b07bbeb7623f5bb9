using Platform.Desktop;
using Platform.Engine;
using Platform.Engine.UI;
using Raylib_cs;
using Zentor.EndToEnd.Tests.Support;

namespace Zentor.EndToEnd.Tests;

/// <summary>
/// The game in windows of other shapes (portrait, nearly square, landscape): the 3D view and the menus share one
/// letterboxed rectangle of the phone's proportions, black bars beside it, and the lose screen's title keeps
/// its size to the view and stays whole inside it.
/// </summary>
[Collection(EndToEndCollection.Name)]
public sealed class WindowSizeTests
{
    [DisplayTheory]
    [InlineData(540, 1166)]
    [InlineData(900, 700)]
    [InlineData(1400, 900)]
    public void The_scene_and_the_menus_share_one_letterboxed_view(int width, int height)
    {
        var dir = Path.Combine(Path.GetTempPath(), "zt-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using var run = new MenuGameRun(window: true, windowWidth: width, windowHeight: height);
            var game = run.Game;
            run.RunFor(0.8f);
            run.Tap(game.menuHome!.bPlay!);
            ZTBehaviour.PLAYER!.character!.Die();
            run.RunFor(1.3f);
            Assert.Equal(Game.States.Lose, game.state);
            var file = Path.Combine(dir, $"lose-{width}x{height}.png");
            run.Screenshot(file);
            var view = run.Renderer!.View;
            Assert.Equal(Letterbox.Fit(width, height), view);

            // The menu lays out in the view's pixels; the title is whole inside it and as tall, to the view, as at any size.
            // The title is the label keyed "DEFEAT", whatever the language shows.
            var title = game.menuLose!.GetComponentsInChildren<Zentor.Kitforge.I18nElement>().Single(l => l.key == "DEFEAT").GetComponent<Text>()!;
            run.Runtime.GetSystem<UISystem>().UpdateLayout();
            var r = title.GetComponent<RectTransform>()!.screenRect;
            Assert.True(r.x >= 0 && r.y >= 0 && r.xMax <= view.width && r.yMax <= view.height, $"DEFEAT at {r} leaves the {view.width} x {view.height} view");
            float glyphs = title.fontSize * title.GetComponentInParent<Canvas>()!.scaleFactor;
            Assert.InRange(glyphs / view.height, 200f / Letterbox.ReferenceHeight * 0.98f, 200f / Letterbox.ReferenceHeight * 1.02f);

            var image = Raylib.LoadImage(file);
            try
            {
                Assert.Equal((width, height), (image.Width, image.Height));
                // Inside the view: the lit scene (no pixel of the bars' black at the view's corners); outside: black bars.
                foreach (var (x, y) in new[] { (view.x + 4, view.y + view.height / 3), (view.x + view.width - 5, view.y + view.height / 3), (view.x + view.width / 2, view.y + 4) })
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    Assert.True(c.R + c.G + c.B > 30, $"the view at ({x}, {y}) is black");
                }
                if (view.x > 2)
                    foreach (int x in new[] { 1, view.x - 2, view.x + view.width + 1, width - 2 })
                    {
                        var c = Raylib.GetImageColor(image, x, height / 2);
                        Assert.True(c.R + c.G + c.B == 0, $"the bar at x {x} is not black");
                    }
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
            var keep = Environment.GetEnvironmentVariable("ZT_SCREENSHOT_DIR");
            if (!string.IsNullOrEmpty(keep)) File.Copy(file, Path.Combine(keep, Path.GetFileName(file)), overwrite: true);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
