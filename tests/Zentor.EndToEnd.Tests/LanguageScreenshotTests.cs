using System.Numerics;
using Platform.Engine.UI;
using Raylib_cs;
using Zentor.EndToEnd.Tests.Support;
using Zentor.Kitforge;
using UIText = Platform.Engine.UI.Text;

namespace Zentor.EndToEnd.Tests;

/// <summary>
/// The menus in other languages, drawn in a real window (under Xvfb in the test run): a language chosen on the
/// settings window's language page re-words every screen, every glyph comes from a font that has it, the pixels
/// of each text are really drawn, and right-to-left lines are laid out from the right.
/// </summary>
[Collection(EndToEndCollection.Name)]
public sealed class LanguageScreenshotTests
{
    /// <summary>Texts that are names in every language: the game's title.</summary>
    private static readonly HashSet<string> Names = ["ZENTOR"];


    /// <summary>The texts with letters the player sees this frame, with their rectangles in game-view pixels.</summary>
    /// <param name="under">Only the texts of this window (what covers the screen behind it).</param>
    private static List<(UIText text, Rect rect, Platform.Engine.Rendering.Color color)> VisibleTexts(MenuGameRun run, Platform.Engine.SceneObject? under = null)
    {
        var list = new List<(UIText, Rect, Platform.Engine.Rendering.Color)>();
        foreach (var item in run.Runtime.GetSystem<UISystem>().GetDrawList())
            if (item.graphic is UIText t && item.color.a > 0.5f && t.text.Any(char.IsLetter) && item.clip is not { width: <= 0f }
                && (under is null || t.transform.IsChildOf(under.transform)))
                list.Add((t, item.rect, item.color));
        return list;
    }

    /// <param name="pageShot">Where to write a picture of the language page, with each name checked as drawn.</param>
    private static void ChooseLanguage(MenuGameRun run, string code, string? pageShot = null)
    {
        var window = ZTBehaviour.ZTMANAGER!.settingManager!.settingsWindow!;
        run.Tap(run.Game.menuHome!.bSetting!);
        run.Tap(window.bLang!);
        if (pageShot is not null)
        {
            var png = Shot(run, pageShot);
            AssertDrawn(run, png, "language page", window.langsContent!.sceneObject);
            Assert.Equal(window.langSelectors.Count, VisibleTexts(run, window.langsContent!.sceneObject).Count);
        }
        run.Tap(window.langSelectors.Single(s => s.lang == code).bLang!);
        run.Tap(window.bClose!);
        Assert.Equal(code, ZTBehaviour.ZTMANAGER!.i18nManager!.GetLanguage());
    }

    /// <summary>Every visible text is a label showing its key's entry in the language's table (no English fallback, no key shown).</summary>
    private static void AssertAllTranslated(MenuGameRun run, string code, string screen)
    {
        var table = ZTBehaviour.ZTMANAGER!.i18nManager!.i18NResourcesManager!.GetStrings(code)!;
        var texts = VisibleTexts(run);
        Assert.NotEmpty(texts);
        foreach (var (text, _, _) in texts)
        {
            if (Names.Contains(text.text)) continue;
            var label = text.GetComponent<I18nElement>();
            Assert.True(label is not null, $"{screen}: \"{text.text}\" is not a translated label");
            Assert.True(table.TryGetValue(label!.key, out var entry) && entry == text.text,
                $"{screen}: \"{text.text}\" (key {label.key}) is not the {code} table's text");
        }
    }

    /// <summary>
    /// Each visible text's glyphs all come from a face whose character map has them (no box, no "?"), the
    /// screenshot has pixels of the text's colour inside its rectangle (it is not blank), and a right-to-left
    /// line is laid out with its first letter rightmost.
    /// </summary>
    private static void AssertDrawn(MenuGameRun run, string png, string screen, Platform.Engine.SceneObject? under = null)
    {
        var fonts = run.Renderer!.Fonts;
        var image = Raylib.LoadImage(png);
        try
        {
            foreach (var (text, rect, color) in VisibleTexts(run, under))
            {
                foreach (var line in text.text.Split('\n'))
                {
                    var layout = fonts.Layout(line);
                    for (int i = 0; i < layout.Codepoints.Length; i++)
                        Assert.True(layout.Faces[i] >= 0 || layout.Codepoints[i] == ' ',
                            $"{screen}: U+{layout.Codepoints[i]:X4} of \"{line}\" has no font");
                    var logical = line.EnumerateRunes().Select(r => r.Value).Where(c => c != ' ').ToArray();
                    if (Platform.Desktop.Bidi.IsRightToLeft(logical) && logical.All(c => c > 0x0590))
                    {
                        // The first letter (in its joined form for Arabic) is the last drawn, at the right end.
                        int first = Platform.Desktop.ArabicShaping.Shape(logical)[0];
                        Assert.True(layout.Codepoints[^1] == first, $"{screen}: \"{line}\" does not start at the right");
                        Assert.True(layout.X[^1] > layout.X[0], $"{screen}: \"{line}\" is not laid out right to left");
                    }
                }
                Assert.True(Ink(image, run.Renderer.View.x + rect.x, run.Renderer.View.height - rect.yMax, rect.width, rect.height, color) > 20,
                    $"{screen}: \"{text.text}\" left no pixels of its colour in its rectangle");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Pixels of the rectangle nearer the text's colour than half way from the background (the rectangle's median
    /// pixel, as letters cover less than half of it): the anti-aliased strokes of small text count too.
    /// </summary>
    private static int Ink(Raylib_cs.Image image, float left, float top, float width, float height, Platform.Engine.Rendering.Color color)
    {
        var want = new Vector3(color.r, color.g, color.b) * 255f;
        var pixels = new List<Vector3>();
        for (int y = Math.Max(0, (int)top); y < Math.Min(image.Height, (int)(top + height)); y++)
            for (int x = Math.Max(0, (int)left); x < Math.Min(image.Width, (int)(left + width)); x++)
            {
                var c = Raylib.GetImageColor(image, x, y);
                pixels.Add(new Vector3(c.R, c.G, c.B));
            }
        if (pixels.Count == 0) return 0;
        var background = pixels.OrderBy(p => Vector3.Distance(p, want)).ElementAt(pixels.Count / 2);
        float half = Vector3.Distance(background, want) / 2f;
        return pixels.Count(p => Vector3.Distance(p, want) < half);
    }

    private static string Shot(MenuGameRun run, string name)
    {
        var path = Path.Combine(TestResults.Screenshots(), name);
        run.Screenshot(path);
        return path;
    }

    [DisplayFact]
    public void In_french_the_home_game_and_win_screens_leave_no_english()
    {
        using var run = new MenuGameRun(window: true);
        var game = run.Game;
        run.RunFor(0.5f);
        ChooseLanguage(run, "FR");
        run.RunFor(0.3f);
        var home = Shot(run, "fr-home.png");
        AssertAllTranslated(run, "FR", "home");
        AssertDrawn(run, home, "home");

        run.Tap(game.menuHome!.bPlay!);
        run.Tap(game.menuGame!.ButtonPower!.GetComponentsInChildren<BtPower>()[0].btPowerType!);
        run.RunFor(1f);
        Shot(run, "fr-game.png");
        foreach (var (text, _, _) in VisibleTexts(run)) Assert.Fail($"game: \"{text.text}\" is on the fight screen");

        foreach (var enemy in game.map!.GetComponentsInChildren<Enemy>()) enemy.Die();
        Assert.True(run.RunUntil(() => game.state == Game.States.Win, 5f));
        run.RunFor(2.2f);
        var win = Shot(run, "fr-win.png");
        AssertAllTranslated(run, "FR", "win");
        AssertDrawn(run, win, "win");
        Assert.Contains(VisibleTexts(run), t => t.text.text == "Victoire");
        Assert.False(run.Log.Contains("Couldn't find the"), "a label's key is missing from the French table");
    }

    [DisplayFact]
    public void In_french_the_upgrade_offer_and_lose_screens_leave_no_english()
    {
        using var run = new MenuGameRun(window: true);
        var game = run.Game;
        run.RunFor(0.5f);
        ChooseLanguage(run, "FR");
        run.Tap(game.menuHome!.bUpgradeMenu!);
        run.RunFor(0.2f);
        Shot(run, "fr-upgrades.png");
        AssertAllTranslated(run, "FR", "upgrades");
        run.Tap(game.menuUpgrade!.bBack!);

        // Level 2 offers bonuses: each card's name is chosen at run time.
        run.Tap(game.menuHome.bPlay!);
        foreach (var enemy in game.map!.GetComponentsInChildren<Enemy>()) enemy.Die();
        Assert.True(run.RunUntil(() => game.state == Game.States.Win, 5f));
        run.RunFor(2.2f);
        run.Tap(game.menuWin!.bNext!);
        Assert.True(run.RunUntil(() => game.state == Game.States.Home && game.menuHome.bonusMenu!.bNoThanks!.sceneObject.activeInHierarchy, 5f));
        run.RunFor(0.5f);
        var offer = Shot(run, "fr-offer.png");
        AssertAllTranslated(run, "FR", "offer");
        AssertDrawn(run, offer, "offer");
        Assert.Contains(VisibleTexts(run), t => t.text.text == "Non merci");

        run.Tap(game.menuHome.bonusMenu!.bNoThanks!);
        run.Step();
        run.Tap(game.menuHome.bPlay!);
        ZTBehaviour.PLAYER!.character!.Die();
        run.RunFor(1.3f);
        var lose = Shot(run, "fr-lose.png");
        AssertAllTranslated(run, "FR", "lose");
        AssertDrawn(run, lose, "lose");
        Assert.Contains(VisibleTexts(run), t => t.text.text == "Défaite");
    }

    [DisplayFact]
    public void Japanese_arabic_and_hebrew_screens_are_drawn_in_their_scripts()
    {
        using var run = new MenuGameRun(window: true);
        var game = run.Game;
        run.RunFor(0.5f);
        ChooseLanguage(run, "JA", "language-page.png");
        run.RunFor(0.3f);
        var home = Shot(run, "ja-home.png");
        AssertAllTranslated(run, "JA", "Japanese home");
        AssertDrawn(run, home, "Japanese home");
        Assert.Contains(VisibleTexts(run), t => t.text.text == "プレイ");

        ChooseLanguage(run, "AR");
        run.Tap(game.menuHome!.bSetting!);
        run.RunFor(0.2f);
        var settings = Shot(run, "ar-settings.png");
        var window = ZTBehaviour.ZTMANAGER!.settingManager!.settingsWindow!.sceneObject;
        AssertDrawn(run, settings, "Arabic settings", window);
        Assert.Contains(VisibleTexts(run, window), t => t.text.text == "الإعدادات");
        run.Tap(ZTBehaviour.ZTMANAGER!.settingManager!.settingsWindow!.bClose!);

        ChooseLanguage(run, "IW");
        run.Tap(game.menuHome.bPlay!);
        foreach (var enemy in game.map!.GetComponentsInChildren<Enemy>()) enemy.Die();
        Assert.True(run.RunUntil(() => game.state == Game.States.Win, 5f));
        run.RunFor(2.2f);
        var win = Shot(run, "iw-win.png");
        AssertAllTranslated(run, "IW", "Hebrew win");
        AssertDrawn(run, win, "Hebrew win");
        Assert.Contains(VisibleTexts(run), t => t.text.text == "ניצחון");
        Assert.False(run.Log.Contains("no font has"), "a character of the tables has no font");
    }

    [DisplayFact]
    public void Thai_marks_sit_on_their_consonants_and_stack_without_touching()
    {
        using var run = new MenuGameRun(window: true);
        var game = run.Game;
        run.RunFor(0.5f);
        ChooseLanguage(run, "TH");
        run.RunFor(0.3f);
        var home = Shot(run, "th-home.png");
        AssertAllTranslated(run, "TH", "Thai home");
        AssertDrawn(run, home, "Thai home");
        run.Tap(game.menuHome!.bSetting!);
        run.RunFor(0.2f);
        var settings = Shot(run, "th-settings.png");
        var window = ZTBehaviour.ZTMANAGER!.settingManager!.settingsWindow!.sceneObject;
        AssertDrawn(run, settings, "Thai settings", window);
        Assert.Contains(VisibleTexts(run, window), t => t.text.text == "การตั้งค่า");

        // Every line of the table, and what it lacks of the letters it has (only those are rasterised): tall
        // consonants under stacked marks and under SARA AM.
        var table = ZTBehaviour.ZTMANAGER.i18nManager!.i18NResourcesManager!.GetStrings("TH")!;
        var lines = table.Values.SelectMany(v => v.Split('\n')).Append("ปั้น ฟี่ ป้ำ").ToList();
        var problems = new List<string>();
        foreach (var line in lines) problems.AddRange(MarkPlacementFaults(run.Renderer!.Fonts, line));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// Draws each glyph of a line alone, 96 pixels high, and finds the marks that are misplaced: a mark whose ink
    /// touches another glyph's, one that is not seen, an upper mark floating more than a quarter of the text size above
    /// what it stands on (its consonant, or the upper mark it stacks on), a below vowel not under its consonant.
    /// </summary>
    private static List<string> MarkPlacementFaults(Platform.Desktop.FontLibrary fonts, string line)
    {
        const float px = 96f;
        var faults = new List<string>();
        var run = fonts.Layout(line);
        int n = run.Codepoints.Length;
        int width = (int)(run.Width * px + px), height = (int)(px * 2f);
        var masks = new bool[n][];
        var target = Raylib.LoadRenderTexture(width, height);
        try
        {
            for (int i = 0; i < n; i++)
            {
                Raylib.BeginTextureMode(target);
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                fonts.DrawGlyph(run, i, new Vector2(px * 0.5f, px * 0.5f), px, Raylib_cs.Color.White);
                Raylib.EndTextureMode();
                var image = Raylib.LoadImageFromTexture(target.Texture);
                Raylib.ImageFlipVertical(ref image);
                masks[i] = new bool[width * height];
                for (int y = 0; y < height; y++)
                    for (int x = 0; x < width; x++)
                        masks[i][y * width + x] = Raylib.GetImageColor(image, x, y).R >= 110;
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }

        // The ink rows of glyph i, within the columns [left, right] (another glyph's, where it meets it).
        (int top, int bottom, int count, int left, int right) Rows(int i, int left = 0, int right = int.MaxValue)
        {
            int top = int.MaxValue, bottom = -1, count = 0, l = int.MaxValue, r = -1;
            for (int p = 0; p < masks[i].Length; p++)
            {
                int x = p % width;
                if (!masks[i][p] || x < left || x > right) continue;
                top = Math.Min(top, p / width);
                bottom = Math.Max(bottom, p / width);
                l = Math.Min(l, x);
                r = Math.Max(r, x);
                count++;
            }
            return (top, bottom, count, l, r);
        }
        static bool Below(int c) => c is >= 0x0E38 and <= 0x0E3A or >= 0xF718 and <= 0xF71A;
        int consonant = -1, under = -1;
        for (int i = 0; i < n; i++)
        {
            int c = run.Codepoints[i];
            if (!Platform.Desktop.Bidi.IsMark(c))
            {
                consonant = under = i;
                continue;
            }
            string name = $"\"{line}\": U+{c:X4} after U+{(consonant < 0 ? 0 : run.Codepoints[consonant]):X4}";
            var mark = Rows(i);
            if (mark.count < 20) { faults.Add(name + " is not seen"); continue; }
            for (int j = 0; j < n; j++)
            {
                if (j == i) continue;
                int touching = 0;
                for (int p = 0; p < masks[i].Length; p++) if (masks[i][p] && masks[j][p]) touching++;
                if (touching > 2) faults.Add($"{name} touches U+{run.Codepoints[j]:X4} ({touching} pixels)");
            }
            if (consonant < 0) continue;
            var basis = Rows(consonant, mark.left, mark.right);
            if (basis.count == 0) basis = Rows(consonant);
            if (Below(c))
            {
                if (mark.top < basis.bottom - 2) faults.Add($"{name} is not under its consonant");
                continue;
            }
            var standsOn = Rows(under, mark.left, mark.right);
            if (standsOn.count == 0) standsOn = Rows(under);
            if (mark.bottom > standsOn.top) faults.Add($"{name} is not above U+{run.Codepoints[under]:X4}");
            else if (standsOn.top - mark.bottom > 0.25f * px) faults.Add($"{name} floats {standsOn.top - mark.bottom} pixels above U+{run.Codepoints[under]:X4}");
            under = i;
        }
        return faults;
    }

    /// <summary>
    /// Whether a text the ad stand-in drew is one of <paramref name="table"/>'s ad texts (a countdown with its
    /// seconds filled in), or only digits (the close button's seconds).
    /// </summary>
    private static bool IsAdText(IReadOnlyDictionary<string, string> table, string text)
    {
        if (text.All(char.IsDigit)) return true;
        foreach (var key in Platform.Desktop.AdOverlay.Texts.Keys)
        {
            if (!table.TryGetValue(key, out var entry)) continue;
            if (entry == text) return true;
            int at = entry.IndexOf("{0}", StringComparison.Ordinal);
            if (at >= 0 && text.Length > entry.Length - 3 && text.StartsWith(entry[..at], StringComparison.Ordinal)
                && text.EndsWith(entry[(at + 3)..], StringComparison.Ordinal)
                && text[at..(text.Length - (entry.Length - at - 3))].All(char.IsDigit)) return true;
        }
        return false;
    }

    private static void AssertAdInFrench(MenuGameRun run, string screen)
    {
        var french = ZTBehaviour.ZTMANAGER!.i18nManager!.i18NResourcesManager!.GetStrings("FR")!;
        var english = ZTBehaviour.ZTMANAGER.i18nManager.i18NResourcesManager.GetStrings("EN")!;
        var shown = run.AdScreen.ShownTexts;
        Assert.NotEmpty(shown);
        foreach (var text in shown)
        {
            Assert.True(IsAdText(french, text), $"{screen}: \"{text}\" is not a French ad text");
            Assert.False(!text.All(char.IsDigit) && IsAdText(english, text), $"{screen}: \"{text}\" is English");
            Assert.All(run.Renderer!.Fonts.Layout(text).Faces, f => Assert.True(f >= 0, $"{screen}: \"{text}\" has a character no font has"));
        }
    }

    [DisplayFact]
    public void In_french_the_stand_in_ads_and_banner_leave_no_english()
    {
        using var run = new MenuGameRun(window: true);
        var game = run.Game;
        run.RunFor(0.5f);
        ChooseLanguage(run, "FR");
        Assert.True(run.RunUntil(() => run.Ads.Banners.Any(b => b.IsDrawn), 5f), "no banner on the home screen");
        run.Step();
        Shot(run, "fr-banner.png");
        AssertAdInFrench(run, "banner");
        Assert.Contains("Publicité", run.AdScreen.ShownTexts);

        var ads = ZTBehaviour.ZTMANAGER!.adsManager!;
        ads.delayInterstitialOverride = 0f;
        ads.ResetInterstitialDelay();
        run.Tap(game.menuHome!.bPlay!);
        foreach (var enemy in game.map!.GetComponentsInChildren<Enemy>()) enemy.Die();
        Assert.True(run.RunUntil(() => game.state == Game.States.Win, 5f));
        run.RunFor(2.2f);
        run.Tap(game.menuWin!.bNext!);
        run.RunFor(0.5f);
        Assert.NotNull(run.Ads.CurrentAd);
        Shot(run, "fr-stand-in-ad.png");
        AssertAdInFrench(run, "interstitial");
        Assert.Contains(run.AdScreen.ShownTexts, t => t.StartsWith("Fin de la publicité dans ", StringComparison.Ordinal));
        run.RunFor(1.5f);
        run.Step();
        AssertAdInFrench(run, "ended interstitial");
        Assert.Contains("Publicité terminée", run.AdScreen.ShownTexts);
        run.TapAd(Platform.Desktop.AdOverlay.CloseButton.center);

        run.Ads.LoadRewarded("rewarded-test");
        Assert.True(run.RunUntil(() => run.Ads.IsRewardedReady("rewarded-test"), 5f));
        run.Ads.ShowRewarded("rewarded-test");
        run.RunFor(0.3f);
        Shot(run, "fr-stand-in-rewarded.png");
        AssertAdInFrench(run, "rewarded");
        Assert.Contains("Publicité récompensée", run.AdScreen.ShownTexts);
        Assert.False(run.Log.Contains("Couldn't find the"), "an ad text's key is missing from the French table");
    }

    /// <summary>The ad stand-in's texts are in every table, keep their seconds, and fit the width of the screen at their size.</summary>
    [DisplayFact]
    public void Every_ad_text_is_translated_and_fits_the_screen_in_every_language()
    {
        using var run = new MenuGameRun(window: true);
        var fonts = run.Renderer!.Fonts;
        var resources = ZTBehaviour.ZTMANAGER!.i18nManager!.i18NResourcesManager!;
        const float margin = 60f;
        var faults = new List<string>();
        foreach (var (code, table) in resources.i18ns)
            foreach (var (key, english) in Platform.Desktop.AdOverlay.Texts)
            {
                if (!table.TryGetValue(key, out var entry) || entry.Length == 0) { faults.Add($"{code} {key}: no translation"); continue; }
                if (english.Contains("{0}") != entry.Contains("{0}")) faults.Add($"{code} {key}: \"{entry}\" does not keep the seconds");
                if (code != "EN" && entry == english) faults.Add($"{code} {key}: \"{entry}\" is the English");
                float size = key switch
                {
                    "AD_TITLE" or "AD_REWARDED_TITLE" => Platform.Desktop.AdOverlay.TitleSize,
                    "AD_SAMPLE" => Platform.Desktop.AdOverlay.SampleSize,
                    _ => Platform.Desktop.AdOverlay.CountdownSize,
                };
                float need = fonts.MeasureLine(entry.Replace("{0}", "30"), size);
                if (need > Platform.Desktop.Letterbox.ReferenceWidth - 2f * margin) faults.Add($"{code} {key}: \"{entry}\" needs {need:0} of {Platform.Desktop.Letterbox.ReferenceWidth - 2f * margin:0}");
            }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>Every label's key is in every shipped table, and its text fits the width of its rectangle at its font size.</summary>
    [DisplayFact]
    public void Every_label_is_translated_and_fits_its_rectangle_in_every_language()
    {
        using var run = new MenuGameRun(window: true);
        run.RunFor(0.3f);
        var fonts = run.Renderer!.Fonts;
        var resources = ZTBehaviour.ZTMANAGER!.i18nManager!.i18NResourcesManager!;
        var roots = run.Runtime.ActiveScene.GetRootObjects().Concat(new[] { ZTBehaviour.ZTMANAGER.sceneObject }).Distinct();
        var labels = roots.SelectMany(r => r.GetComponentsInChildren<I18nElement>(includeInactive: true))
            // A label not created yet (its window never shown) still carries its key as its text.
            .Select(l => (key: l.key.Length > 0 ? l.key : l.GetComponent<UIText>()!.text, text: l.GetComponent<UIText>()!)).ToList();
        var names = ZTBehaviour.ZTMANAGER.settingManager!.settingsWindow!.langSelectors.Where(s => s.tName is not null).ToList();
        Assert.True(labels.Count > 20, "the menus' labels were not found");
        Assert.Equal(resources.i18ns.Count, names.Count);

        var tooWide = new List<string>();
        void Check(string where, string text, UIText label)
        {
            float width = label.rectTransform!.rect.width;
            foreach (var line in text.Split('\n'))
            {
                float need = fonts.MeasureLine(line, label.fontSize);
                if (need > width + 1f) tooWide.Add($"{where}: \"{line}\" needs {need:0} of {width:0}");
            }
        }
        var missing = new List<string>();
        foreach (var (code, table) in resources.i18ns)
            foreach (var (key, text) in labels)
            {
                if (!table.TryGetValue(key, out var entry) || entry.Length == 0) missing.Add($"{code} {key}");
                Check($"{code} {key}", table.GetValueOrDefault(key, key), text);
            }
        Assert.True(missing.Count == 0, "no translation: " + string.Join(", ", missing.Distinct()));
        foreach (var selector in names) Check($"{selector.lang} language name", selector.tName!.text, selector.tName);
        Assert.True(tooWide.Count == 0, string.Join("\n", tooWide.Distinct()));
    }

    /// <summary>The layout of a line across the loaded fonts, as the UI layer measures and draws it.</summary>
    [DisplayFact]
    public void A_line_is_laid_out_across_the_fonts_as_raylib_would_measure_it()
    {
        using var run = new MenuGameRun(window: true);
        var fonts = run.Renderer!.Fonts;

        // Plain Latin goes straight to raylib and measures as raylib does.
        var latin = fonts.Layout("Réessayer");
        Assert.True(latin.Simple);
        Assert.Equal(Raylib.MeasureTextEx(fonts.Font, "Réessayer", 80f, Platform.Desktop.ScreenContext.LetterSpacing(80f)).X, fonts.MeasureLine("Réessayer", 80f), 1f);

        // A control character takes no room and draws nothing.
        Assert.Equal(fonts.MeasureLine("AB", 80f), fonts.MeasureLine("A\tB", 80f), 0.01f);
        Assert.False(run.Log.Contains("U+0009"));

        // Kana come from the CJK face, about one em wide each, after the Latin letters.
        var mixed = fonts.Layout("Aプレイ");
        Assert.Equal(0, mixed.Faces[0]);
        Assert.All(mixed.Faces.Skip(1), f => Assert.True(f > 0));
        Assert.InRange(mixed.X[2] - mixed.X[1], 0.7f, 1.0f);

        // A Han character shared by the Japanese and Chinese tables is drawn from the face of the language shown.
        var i18n = ZTBehaviour.ZTMANAGER!.i18nManager!;
        int FaceOfFire() => fonts.Layout("火").Faces[0];
        i18n.SetLanguage("JA");
        Assert.Equal("JA", fonts.Faces[FaceOfFire()].Language);
        i18n.SetLanguage("ZH");
        Assert.Equal("ZH", fonts.Faces[FaceOfFire()].Language);
        // Shown in another language (the language page), a table's own characters still come from a face that has them.
        i18n.SetLanguage("FR");
        Assert.All(fonts.Layout("한국어").Faces, f => Assert.Equal("KO", fonts.Faces[f].Language));
        Assert.True(fonts.Layout("中文").Faces.All(f => f > 0));

        // A character no font has shows as "?" and is reported once.
        var missing = fonts.Layout("\U0001F600");
        Assert.Equal(-1, missing.Faces[0]);
        fonts.Layout("x\U0001F600");
        Assert.Single(run.Log.Lines, l => l.Message.Contains("U+1F600", StringComparison.Ordinal));
    }
}
