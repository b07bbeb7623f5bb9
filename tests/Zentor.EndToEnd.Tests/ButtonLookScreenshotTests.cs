using System.Numerics;
using Platform.Desktop;
using Platform.Engine;
using Platform.Engine.UI;
using Raylib_cs;
using Zentor.EndToEnd.Tests.Support;
using RImage = Raylib_cs.Image;

namespace Zentor.EndToEnd.Tests;

/// <summary>
/// How the icon buttons, a taken bonus offer and the fading No thanks look in the real window (under Xvfb in
/// the test run): the frames are read back and checked where the buttons stand, and kept under the test results.
/// </summary>
[Collection(EndToEndCollection.Name)]
public sealed class ButtonLookScreenshotTests
{

    /// <summary>A widget's rectangle in window pixels (top-left origin) of the default window.</summary>
    private static (int x0, int y0, int x1, int y1) WindowRect(Component widget)
    {
        var r = widget.GetComponent<RectTransform>()!.screenRect;
        var view = Letterbox.Fit(DesktopWindow.DefaultWidth, DesktopWindow.DefaultHeight);
        var a = view.ViewToWindow(new Vector2(r.xMin, r.yMax));
        var b = view.ViewToWindow(new Vector2(r.xMax, r.yMin));
        return ((int)MathF.Round(a.X), (int)MathF.Round(a.Y), (int)MathF.Round(b.X), (int)MathF.Round(b.Y));
    }

    private static int MinChannel(Color c) => Math.Min(c.R, Math.Min(c.G, c.B));

    /// <summary>
    /// The share of a grid of points over the icon's place on <paramref name="button"/> (its middle 60 % each
    /// way) where the frame agrees with the white icon sprite stretched over it: white where the sprite is
    /// solid, clearly not white where it is clear.
    /// </summary>
    private static double IconAgreement(RImage frame, Component button, string spritePath)
    {
        var sprite = Raylib.LoadImage(Path.Combine(ResourceStore.FindAssetsFolder()!, "Resources", spritePath + ".png"));
        try
        {
            var (bx0, by0, bx1, by1) = WindowRect(button);
            int x0 = bx0 + (bx1 - bx0) / 5, x1 = bx1 - (bx1 - bx0) / 5, y0 = by0 + (by1 - by0) / 5, y1 = by1 - (by1 - by0) / 5;
            int agree = 0, counted = 0;
            const int n = 40;
            for (int j = 0; j < n; j++)
                for (int i = 0; i < n; i++)
                {
                    float u = (i + 0.5f) / n, v = (j + 0.5f) / n;
                    int alpha = Raylib.GetImageColor(sprite, (int)(u * sprite.Width), (int)(v * sprite.Height)).A;
                    if (alpha is > 25 and < 230) continue; // the anti-aliased rim may land either way
                    var shot = Raylib.GetImageColor(frame, x0 + (int)(u * (x1 - x0)), y0 + (int)(v * (y1 - y0)));
                    bool white = MinChannel(shot) >= 200, clear = MinChannel(shot) < 170;
                    counted++;
                    if (alpha >= 230 ? white : clear) agree++;
                }
            return agree / (double)counted;
        }
        finally
        {
            Raylib.UnloadImage(sprite);
        }
    }

    [DisplayFact]
    public void The_settings_and_back_buttons_show_their_gear_and_chevron_icons()
    {
        var dir = TestResults.Screenshots();
        using var run = new MenuGameRun(window: true);
        var game = run.Game;
        run.RunFor(0.8f);
        var home = Path.Combine(dir, "icon-settings.png");
        run.Screenshot(home);

        run.Tap(game.menuHome!.bPlay!);
        run.RunFor(0.5f);
        var fight = Path.Combine(dir, "icon-back.png");
        run.Screenshot(fight);

        var homeFrame = Raylib.LoadImage(home);
        var fightFrame = Raylib.LoadImage(fight);
        try
        {
            Assert.InRange(IconAgreement(homeFrame, game.menuHome.bSetting!, "Sprites/UI/Settings"), 0.97, 1.0);
            Assert.InRange(IconAgreement(fightFrame, game.menuGame!.bBack!, "Sprites/UI/Back"), 0.97, 1.0);
        }
        finally
        {
            Raylib.UnloadImage(homeFrame);
            Raylib.UnloadImage(fightFrame);
        }
    }

    [DisplayFact]
    public void A_taken_offer_is_marked_within_its_rounded_card_and_no_thanks_fades_in_and_out_with_its_label()
    {
        var dir = TestResults.Screenshots();
        using var run = new MenuGameRun(window: true);
        var game = run.Game;
        Assert.True(run.RunUntil(() => run.Ads.IsRewardedReady("standin-rewarded"), 5f));
        // Level 2's home screen, where the bonus offer is shown.
        game.state = Game.States.Playing;
        game.state = Game.States.Win;
        game.state = Game.States.Home;
        // The first frame of No thanks fading in.
        var appearing = Path.Combine(dir, "offer-no-thanks-appearing.png");
        run.Screenshot(appearing);
        run.RunFor(0.5f);
        var offer = (BMReward)game.menuHome!.bonusMenu!;
        var card = offer.bonusBtn[0];
        var before = Path.Combine(dir, "offer-before.png");
        run.Screenshot(before);

        run.Tap(card.bActivate!);
        run.Step();
        var ad = run.Ads.CurrentAd;
        Assert.NotNull(ad);
        run.RunFor((float)ad.Duration + 0.2f);
        Assert.True(ad.Close());
        var noThanks = offer.bNoThanks!;
        Assert.True(run.RunUntil(() => noThanks.image!.color.a <= 0.55f, 2f), "No thanks did not start fading");
        var fading = Path.Combine(dir, "offer-no-thanks-fading.png");
        run.Screenshot(fading);
        var label = noThanks.GetComponentsInChildren<Text>().Single();

        Assert.True(run.RunUntil(() => game.menuHome.bPlay!.sceneObject.activeSelf, 2f));
        run.RunFor(0.3f);
        var taken = Path.Combine(dir, "menu-home-offer-taken.png");
        run.Screenshot(taken);

        var appearingFrame = Raylib.LoadImage(appearing);
        var beforeFrame = Raylib.LoadImage(before);
        var fadingFrame = Raylib.LoadImage(fading);
        var takenFrame = Raylib.LoadImage(taken);
        try
        {
            // Appearing and half faded out, the label is no whiter than its half-transparent button (no opaque
            // white glyph over it); faded in, its white letters stand on the button.
            var (lx0, ly0, lx1, ly1) = WindowRect(label);
            int Whitest(RImage frame)
            {
                int whitest = 0;
                for (int y = ly0; y < ly1; y++)
                    for (int x = lx0; x < lx1; x++)
                        whitest = Math.Max(whitest, MinChannel(Raylib.GetImageColor(frame, x, y)));
                return whitest;
            }
            Assert.InRange(Whitest(appearingFrame), 0, 235);
            Assert.InRange(Whitest(beforeFrame), 245, 255);
            Assert.InRange(Whitest(fadingFrame), 0, 235);

            // The taken card changes inside its rounded shape and leaves its rectangle's corners as they were.
            var (cx0, cy0, cx1, cy1) = WindowRect(card);
            int inset = 3;
            var corners = new[] { (cx0 + inset, cy0 + inset), (cx1 - inset, cy0 + inset), (cx0 + inset, cy1 - inset), (cx1 - inset, cy1 - inset) };
            foreach (var (x, y) in corners)
            {
                var a = Raylib.GetImageColor(beforeFrame, x, y);
                var b = Raylib.GetImageColor(takenFrame, x, y);
                int diff = Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
                Assert.True(diff <= 12, $"the corner at ({x}, {y}) changed from {a} to {b}: the active mark is not shaped like the card");
            }
            // The card's face beside its icon and texts.
            var face = Raylib.GetImageColor(takenFrame, cx0 + (cx1 - cx0) / 10, (cy0 + cy1) / 2);
            Assert.True(face.G > face.R + 40 && face.G > face.B + 40, $"the taken card is not green: {face}");
        }
        finally
        {
            Raylib.UnloadImage(appearingFrame);
            Raylib.UnloadImage(beforeFrame);
            Raylib.UnloadImage(fadingFrame);
            Raylib.UnloadImage(takenFrame);
        }
    }
}
