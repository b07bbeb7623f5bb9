/*
 * Runs the game as a child process with a scene and a frame count, then loads the picture it wrote
 * and compares averaged colours at chosen points. The points are not fixed pixels: Expected and
 * WorldPoint build the same scene in the test process and project through its camera, and
 * CanvasPoint scales canvas coordinates, each going through Letterbox to window pixels. Expected
 * colours come from the constants of BuiltInScenes and AdOverlay, so most checks follow a change
 * to a scene. Shoot covers the plain runs; tests that need other arguments call GameProcess.Run
 * themselves.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Rendering;
using RColor = Raylib_cs.Color;

namespace Platform.Desktop.Tests;

/// <summary>
/// The real game executable in a window (under Xvfb with software GL), drawing a built-in scene and writing
/// its last frame; the picture is then read back and checked where the scene's objects must appear.
/// </summary>
[Collection(RuntimeCollection.Name)]
public sealed class ScreenshotTests : IDisposable
{
    /// <summary>
    /// A fresh name for each test instance, so tests never read each other's pictures or game data.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zentor-shot-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // DirectoryNotFoundException is an IOException, so a test that ended before the folder was
        // made also gets through here.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Returns the path of the picture after checking the exit code first, so a crash is reported
    /// with the game's output and not as a missing file. Nothing here creates the "out" folder; the
    /// game has to.
    /// </summary>
    private string Shoot(string scene, int frames)
    {
        var png = Path.Combine(_dir, "out", scene + ".png");
        var (code, output) = GameProcess.Run(TimeSpan.FromSeconds(120),
            "--scene", scene, "--frames", frames.ToString(), "--screenshot", png, "--data-dir", Path.Combine(_dir, "data"));
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        Assert.True(File.Exists(png), "no screenshot written:\n" + output);
        return png;
    }

    /// <summary>Where a world point of the colors scene lands in the default window (pixels from the top-left).</summary>
    private static (int x, int y) Expected(string objectName)
    {
        // The scene is only built, never stepped, so the result holds for objects that stay where
        // the scene puts them.
        var rt = new Runtime(1);
        BuiltInScenes.BuildColors(rt.ActiveScene);
        var camera = Camera.MainOf(rt.ActiveScene)!;
        // Single throws if no root object, or more than one, has the name, so renaming an object
        // in the scene breaks the test here.
        var target = rt.ActiveScene.GetRootObjects().Single(o => o.name == objectName).transform.position;
        var view = Letterbox.Fit(DesktopWindow.DefaultWidth, DesktopWindow.DefaultHeight);
        // The projection gives view pixels with y growing upwards; ViewToWindow then turns them
        // into window pixels from the top-left, bars included.
        var s = camera.WorldToScreenPoint(target, view.width, view.height);
        var w = view.ViewToWindow(new Vector2(s.X, s.Y));
        return ((int)w.X, (int)w.Y);
    }

    /// <summary>
    /// Mean colour of the 7 by 7 square around a point, 49 pixels, so a single odd pixel cannot
    /// decide a check. The point must lie at least 3 pixels inside the image.
    /// </summary>
    private static RColor Average(Raylib_cs.Image image, int cx, int cy)
    {
        int r = 0, g = 0, b = 0, n = 0;
        for (int y = cy - 3; y <= cy + 3; y++)
        for (int x = cx - 3; x <= cx + 3; x++)
        {
            var c = Raylib_cs.Raylib.GetImageColor(image, x, y);
            r += c.R; g += c.G; b += c.B; n++;
        }
        return new RColor(r / n, g / n, b / n, 255);
    }

    [DisplayFact]
    public void The_colors_scene_shows_red_right_blue_left_and_the_background_elsewhere()
    {
        var png = Shoot("colors", 3);
        // LoadImage reads into ordinary memory and needs no window, but the memory is not garbage
        // collected, hence the finally that unloads it even when an assertion throws.
        var image = Raylib_cs.Raylib.LoadImage(png);
        try
        {
            // The expected points are worked out for the default window size, so a picture of
            // another size would be sampled in the wrong places.
            Assert.Equal((DesktopWindow.DefaultWidth, DesktopWindow.DefaultHeight), (image.Width, image.Height));

            var (rx, ry) = Expected("RedBox");
            var (bx, by) = Expected("BlueSphere");
            // Checks the prediction itself: a projection that swaps left and right would otherwise
            // agree with a picture drawn with the same mistake.
            Assert.True(rx > image.Width / 2 && bx < image.Width / 2, "the box is right of centre, the sphere left");
            var red = Average(image, rx, ry);
            // Only a clear lead of red is asked for, which leaves room for shading on the box.
            Assert.True(red.R > 150 && red.G < 70 && red.B < 70, $"red box at ({rx}, {ry}) shows {red}");
            var blue = Average(image, bx, by);
            Assert.True(blue.B > 150 && blue.R < 80 && blue.G < 110, $"blue sphere at ({bx}, {by}) shows {blue}");

            // High above the objects, straight ahead: only the camera's background.
            var sky = Average(image, image.Width / 2, 200);
            var bg = ScreenContext.ToRaylib(BuiltInScenes.ColorsBackground);
            Assert.True(Math.Abs(sky.R - bg.R) < 6 && Math.Abs(sky.G - bg.G) < 6 && Math.Abs(sky.B - bg.B) < 6, $"background shows {sky}, expected {bg}");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    [DisplayFact]
    public void The_showcase_after_120_frames_is_a_full_picture_not_a_blank_one()
    {
        var png = Shoot("showcase", 120);
        var image = Raylib_cs.Raylib.LoadImage(png);
        try
        {
            var colours = new HashSet<int>();
            // Every seventh pixel in both directions is enough to count colours and reads about
            // one pixel in 49.
            for (int y = 0; y < image.Height; y += 7)
            for (int x = 0; x < image.Width; x += 7)
            {
                var c = Raylib_cs.Raylib.GetImageColor(image, x, y);
                // Keeps the top five bits of each channel and packs them into one number: (255,
                // 128, 8) gives 31 << 10 | 16 << 5 | 1 = 32257. Shades that differ only in the low
                // three bits count as one, so faint noise does not pass for a picture.
                colours.Add(c.R >> 3 << 10 | c.G >> 3 << 5 | c.B >> 3);
            }
            Assert.True(colours.Count > 40, $"only {colours.Count} distinct colours: the picture is (nearly) blank");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    /// <summary>A point of the widgets scene's canvas (reference pixels) in the default window.</summary>
    private static (int x, int y) CanvasPoint(float refX, float refY)
    {
        // Canvas coordinates start at the bottom-left. If the view were half the reference width,
        // the scale would be 0.5 and a point at x = 40 would land 20 pixels into the view, plus
        // the left bar if there is one.
        var view = Letterbox.Fit(DesktopWindow.DefaultWidth, DesktopWindow.DefaultHeight);
        float scale = view.width / (float)Letterbox.ReferenceWidth; // the canvas scales with the width
        var w = view.ViewToWindow(new Vector2(refX, refY) * scale);
        return ((int)w.X, (int)w.Y);
    }

    /// <summary>
    /// Takes the position directly and builds the widgets scene only for its camera.
    /// </summary>
    private static (int x, int y) WorldPoint(Vector3 world)
    {
        var rt = new Runtime(1);
        BuiltInScenes.BuildWidgets(rt.ActiveScene);
        var camera = Camera.MainOf(rt.ActiveScene)!;
        var view = Letterbox.Fit(DesktopWindow.DefaultWidth, DesktopWindow.DefaultHeight);
        var s = camera.WorldToScreenPoint(world, view.width, view.height);
        var w = view.ViewToWindow(new Vector2(s.X, s.Y));
        return ((int)w.X, (int)w.Y);
    }

    /// <summary>
    /// Compares the averaged colour channel by channel, each allowed to differ by the tolerance, so
    /// a large error in one channel is not hidden by the other two.
    /// </summary>
    private static void AssertShows(Raylib_cs.Image image, (int x, int y) at, RColor expected, string what, int tolerance = 12)
    {
        var c = Average(image, at.x, at.y);
        Assert.True(Math.Abs(c.R - expected.R) <= tolerance && Math.Abs(c.G - expected.G) <= tolerance && Math.Abs(c.B - expected.B) <= tolerance,
            $"{what} at ({at.x}, {at.y}) shows {c}, expected {expected}");
    }

    [DisplayFact]
    public void The_widgets_scene_draws_canvases_in_sort_order_with_fills_clipping_text_and_particles_where_the_models_put_them()
    {
        var png = Shoot("widgets", 10);
        var image = Raylib_cs.Raylib.LoadImage(png);
        try
        {
            var panel = ScreenContext.ToRaylib(BuiltInScenes.WidgetsPanel);

            var bar = BuiltInScenes.WidgetsBarRect;
            // The samples at 25% and 75% sit in the middle of each half, well away from the edge
            // of the fill.
            AssertShows(image, CanvasPoint(bar.x + bar.width * 0.25f, bar.center.Y), ScreenContext.ToRaylib(BuiltInScenes.WidgetsBar), "the filled half of the bar");
            AssertShows(image, CanvasPoint(bar.x + bar.width * 0.75f, bar.center.Y), panel, "the empty half of the bar");

            var dial = BuiltInScenes.WidgetsDialRect;
            // A quarter of the width, so a step of q both ways from the centre reaches the middle
            // of one quarter of the dial.
            float q = dial.width * 0.25f;
            var yellow = ScreenContext.ToRaylib(BuiltInScenes.WidgetsDial);
            AssertShows(image, CanvasPoint(dial.center.X - q, dial.center.Y - q), yellow, "the dial's lower-left quarter");
            // This point is 0.4 of the width left of the centre and 0.075 below it, about 11
            // degrees under the horizontal. A fill that stops short of the full quarter would miss
            // it while still covering the sample at 45 degrees.
            AssertShows(image, CanvasPoint(dial.center.X - q * 1.6f, dial.center.Y - q * 0.3f), yellow, "the dial just below its left edge's middle");
            AssertShows(image, CanvasPoint(dial.center.X + q, dial.center.Y - q), panel, "the dial's lower-right quarter");
            AssertShows(image, CanvasPoint(dial.center.X - q, dial.center.Y + q), panel, "the dial's upper-left quarter");
            AssertShows(image, CanvasPoint(dial.center.X + q, dial.center.Y + q), panel, "the dial's upper-right quarter");

            AssertShows(image, CanvasPoint(BuiltInScenes.WidgetsOnTopRect.center.X, BuiltInScenes.WidgetsOnTopRect.center.Y), ScreenContext.ToRaylib(BuiltInScenes.WidgetsOnTop), "a canvas of a higher sort order, over the panel");
            // The panel's colour is expected at the other canvas's own centre, which proves that
            // it is covered.
            AssertShows(image, CanvasPoint(BuiltInScenes.WidgetsBeneathRect.center.X, BuiltInScenes.WidgetsBeneathRect.center.Y), panel, "a canvas of a lower sort order, under the panel");

            var vp = BuiltInScenes.WidgetsViewportRect;
            AssertShows(image, CanvasPoint(vp.center.X, vp.center.Y), ScreenContext.ToRaylib(BuiltInScenes.WidgetsClipped), "the scroll view's child inside its viewport");
            // The sample is 50 reference pixels outside the viewport, where unclipped content
            // would replace the panel's colour.
            AssertShows(image, CanvasPoint(vp.x - 50f, vp.center.Y), panel, "the child left of the viewport (clipped)");
            AssertShows(image, CanvasPoint(vp.center.X, vp.yMax + 50f), panel, "the child above the viewport (clipped)");

            // The text: light pixels in its middle, none at the sides of its full-width rectangle.
            var t = BuiltInScenes.WidgetsTextRect;
            // Counts pixels with all three channels above 200 over the full height of the text
            // rectangle, between two canvas x positions.
            int Light(float fromX, float toX)
            {
                // yMax is the rectangle's top and window rows count downwards, so it gives the
                // smaller row. Swapping the two corners would leave the loops empty, and the
                // checks for zero would then pass on nothing.
                var (x0, y0) = CanvasPoint(fromX, t.yMax);
                var (x1, y1) = CanvasPoint(toX, t.y);
                int n = 0;
                for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                {
                    var c = Raylib_cs.Raylib.GetImageColor(image, x, y);
                    if (c.R > 200 && c.G > 200 && c.B > 200) n++;
                }
                return n;
            }
            Assert.True(Light(t.x + t.width * 0.3f, t.x + t.width * 0.7f) > 400, "the centred text shows in the middle of its rectangle");
            // The outer 15% on each side must be free of light pixels. Together with the count in
            // the middle, this shows that the text is centred and not merely present.
            Assert.Equal(0, Light(t.x, t.x + t.width * 0.15f));
            Assert.Equal(0, Light(t.xMax - t.width * 0.15f, t.xMax));

            AssertShows(image, WorldPoint(BuiltInScenes.WidgetsSmokePosition), ScreenContext.ToRaylib(BuiltInScenes.WidgetsSmoke), "the alpha-blended burst");
            // Additive: the background shows through, plus the particles' blue.
            var bg = BuiltInScenes.ColorsBackground;
            var glow = BuiltInScenes.WidgetsGlow;
            // Additive blending adds the glow to the background in each channel, so the sum is
            // expected here, not the glow's own colour.
            AssertShows(image, WorldPoint(BuiltInScenes.WidgetsGlowPosition), ScreenContext.ToRaylib(new Color(bg.r + glow.r, bg.g + glow.g, bg.b + glow.b)), "the additive burst");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    [DisplayFact]
    public void The_ad_stand_ins_banner_shows_at_the_bottom_and_its_interstitial_covers_everything_with_a_closed_button()
    {
        // Twenty frames show the scene with the banner alone; the second run below goes on until
        // the interstitial is up.
        var before = Raylib_cs.Raylib.LoadImage(Shoot("ads", 20));
        try
        {
            // A point of the banner clear of its label, and the widgets above it.
            AssertShows(before, CanvasPoint(40f, AdOverlay.BannerHeight * 0.5f), ScreenContext.ToRaylib(AdOverlay.BannerColor), "the banner");
            // The same x but 60 reference pixels above the banner's top edge, so a banner drawn
            // too tall fails here.
            AssertShows(before, CanvasPoint(40f, AdOverlay.BannerHeight + 60f), ScreenContext.ToRaylib(BuiltInScenes.WidgetsPanel), "the panel above the banner");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(before);
        }

        var png = Path.Combine(_dir, "out", "ads-shown.png");
        // The frame count follows the script's own constant, so the picture is taken 30 frames
        // after the interstitial's frame even if that moves. A second data folder keeps the first
        // run's saved state out of this one.
        var (code, output) = GameProcess.Run(TimeSpan.FromSeconds(120),
            "--scene", "ads", "--frames", (AdScript.InterstitialFrame + 30).ToString(), "--screenshot", png, "--data-dir", Path.Combine(_dir, "data2"));
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        var shown = Raylib_cs.Raylib.LoadImage(png);
        try
        {
            var backdrop = ScreenContext.ToRaylib(AdOverlay.Backdrop);
            // The same point showed the banner's colour in the first picture, so the backdrop here
            // proves that the ad covers it.
            AssertShows(shown, CanvasPoint(40f, AdOverlay.BannerHeight * 0.5f), backdrop, "the ad over the banner");
            var dial = BuiltInScenes.WidgetsDialRect;
            AssertShows(shown, CanvasPoint(dial.x + dial.width * 0.25f, dial.y + dial.height * 0.25f), backdrop, "the ad over the UI");
            AssertShows(shown, WorldPoint(BuiltInScenes.WidgetsSmokePosition), backdrop, "the ad over the particles");
            var b = AdOverlay.CloseButton;
            // Sampled 15 reference pixels in from the button's corner, not at its middle. The
            // disabled colour means the ad cannot be closed yet at this frame.
            AssertShows(shown, CanvasPoint(b.x + 15f, b.y + 15f), ScreenContext.ToRaylib(AdOverlay.CloseDisabled), "the close button, not yet usable");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(shown);
        }
    }

    [DisplayFact]
    public void A_screenshot_that_cannot_be_written_fails_the_run()
    {
        // An ordinary file takes the place of the screenshot's folder, so nothing can be created
        // beneath it, whatever the user's rights.
        var blocker = Path.Combine(_dir, "file");
        Directory.CreateDirectory(_dir);
        File.WriteAllText(blocker, "not a folder");
        var (code, output) = GameProcess.Run(TimeSpan.FromSeconds(120),
            "--scene", "colors", "--frames", "1", "--screenshot", Path.Combine(blocker, "shot.png"), "--data-dir", Path.Combine(_dir, "data"));
        // The failure must show both in the exit code, for scripts, and in the output, for people.
        Assert.NotEqual(0, code);
        Assert.Contains("screenshot could not be written", output);
    }
}
