using System.Numerics;
using Platform.Engine;
using Platform.Engine.Rendering;
using Platform.Engine.UI;
using Zentor.EndToEnd.Tests.Support;

namespace Zentor.EndToEnd.Tests;

/// <summary>
/// The home screen as the real scene frames it: the 3D figures (the player's character, the arena's enemies
/// and the boulders among them), projected through the live camera, stand clear of the title, the offer cards
/// and the buttons.
/// </summary>
[Collection(EndToEndCollection.Name)]
public sealed class HomeFramingTests
{
    /// <summary>Screen rectangles (view pixels, origin bottom-left) of every figure's meshes in front of the camera.</summary>
    private static List<(string name, Rect rect)> FigureRects(MenuGameRun run)
    {
        var camera = Camera.main!;
        float w = run.Input.screenWidth, h = run.Input.screenHeight;
        var result = new List<(string, Rect)>();
        // The characters, and the boulders that lie on the floor among them (as big as a figure, and loose, unlike
        // the arena's pieces and the sources on their stands, which are the scenery a level is built of).
        var roots = run.Runtime.ActiveScene.GetRootObjects();
        var figures = roots.SelectMany(o => o.GetComponentsInChildren<Character>()).Cast<Component>()
            .Concat(roots.SelectMany(o => o.GetComponentsInChildren<RockBoulder>()));
        foreach (var figure in figures)
        {
            if (!figure.sceneObject.activeInHierarchy) continue;
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            foreach (var mesh in figure.GetComponentsInChildren<MeshRenderer>())
            {
                float half = mesh.primitive is PrimitiveKind.Capsule or PrimitiveKind.Cylinder ? 1f : 0.5f;
                for (int c = 0; c < 8; c++)
                {
                    var local = new Vector3((c & 1) == 0 ? -0.5f : 0.5f, (c & 2) == 0 ? -half : half, (c & 4) == 0 ? -0.5f : 0.5f);
                    var p = camera.WorldToScreenPoint(Vector3.Transform(local, mesh.transform.localToWorldMatrix), w, h);
                    if (p.Z <= 0f) continue;
                    x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
                }
            }
            // Only what lands on the screen counts.
            x0 = MathF.Max(x0, 0f); y0 = MathF.Max(y0, 0f); x1 = MathF.Min(x1, w); y1 = MathF.Min(y1, h);
            if (x1 > x0 && y1 > y0) result.Add((figure.name, new Rect(x0, y0, x1 - x0, y1 - y0)));
        }
        return result;
    }

    private static void AssertClear(MenuGameRun run, IEnumerable<Component?> widgets)
    {
        run.Runtime.GetSystem<UISystem>().UpdateLayout();
        var figures = FigureRects(run);
        Assert.Contains(figures, f => f.name.StartsWith("PlayerCharacter", StringComparison.Ordinal));
        foreach (var widget in widgets)
        {
            Assert.NotNull(widget);
            if (!widget!.sceneObject.activeInHierarchy) continue;
            var r = widget.GetComponent<RectTransform>()!.screenRect;
            foreach (var (name, f) in figures)
                Assert.False(f.x < r.xMax && r.x < f.xMax && f.y < r.yMax && r.y < f.yMax,
                    $"{name} at {f} is drawn behind {widget.name} at {r}");
        }
    }

    [Fact]
    public void Title_cards_and_buttons_stand_clear_of_the_figures()
    {
        using var run = new MenuGameRun(adDuration: 1);
        var game = run.Game;
        run.RunFor(1f);
        var home = game.menuHome!;
        Assert.Equal(Game.States.Home, game.state);
        Component?[] always = [home.transform.Find("Title"), home.transform.Find("Subtitle"), home.bPlay, home.bUpgradeMenu, home.bSetting];
        AssertClear(run, always);

        // The second level opens with bonus offers: the cards and No thanks join the menu.
        run.Tap(home.bPlay!);
        foreach (var enemy in game.map!.GetComponentsInChildren<Enemy>()) enemy.Die();
        Assert.True(run.RunUntil(() => game.state == Game.States.Win, 5f));
        run.RunFor(2.2f);
        var ads = ZTBehaviour.ZTMANAGER!.adsManager!;
        ads.delayInterstitialOverride = -1f;
        ads.ResetInterstitialDelay();
        run.Tap(game.menuWin!.bNext!);
        Assert.True(run.RunUntil(() => game.state == Game.States.Home && home.bonusMenu!.sceneObject.activeInHierarchy, 5f));
        run.RunFor(1f);
        var offers = home.bonusMenu!.GetComponentsInChildren<BonusButton>().Cast<Component?>();
        AssertClear(run, always.Concat(offers).Append(home.bonusMenu.bNoThanks));
    }

    /// <summary>Every shipped level's home screen, as the saved progress opens it: its own arena, its offers from level 2 on.</summary>
    [Theory]
    [MemberData(nameof(ShippedLevels.All), MemberType = typeof(ShippedLevels))]
    public void On_every_level_the_title_cards_and_buttons_stand_clear_of_the_figures(int level)
    {
        using var run = new MenuGameRun(adDuration: 1);
        var game = run.Game;
        run.RunFor(0.6f);
        ADataManager.SetInt(DataManager.LEVEL, level);
        ZTBehaviour.RESOURCESMANAGER!.mapLast = null;
        game.state = Game.States.None;
        game.state = Game.States.Home;
        // The rock boulders of a map settle onto their floors as it is built, and each landing shakes the camera for 1 s.
        run.RunFor(2.5f);
        Assert.Equal(level, ZTBehaviour.DATAMANAGER!.GetLevel());
        var home = game.menuHome!;
        Assert.Equal(level > 1, home.bonusMenu!.sceneObject.activeInHierarchy);
        Component?[] widgets = [home.transform.Find("Title"), home.transform.Find("Subtitle"), home.bPlay, home.bUpgradeMenu, home.bSetting, home.bonusMenu.bNoThanks];
        AssertClear(run, widgets.Concat(home.bonusMenu.GetComponentsInChildren<BonusButton>()));
    }
}
