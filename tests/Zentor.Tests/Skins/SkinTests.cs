/*
 * Checks the skin catalogue and the two grid menus built on it. Catalogue registers numbered skin
 * resources and brings up a SkinModule that loads them; Menu then builds a menu template, clones
 * it and lets it fill its grid, so Catalogue must be called first. Unlocks and the selection live
 * in preferences, while taps pass through the scripted ads manager and take effect only when a
 * test ends the ad. Looks reads each cell's lock, button and frame colour back as one word.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Rendering;
using Platform.Engine.UI;
using Zentor.Tests.Support;

namespace Zentor.Tests.Skins;

/// <summary>The skin catalogue from numbered resources, and its grid menus with selection and the random unlock.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SkinTests : IDisposable
{
    /// <summary>
    /// Must differ from white, the frame colour of unselected cells, or Looks could not tell a
    /// selected cell.
    /// </summary>
    private static readonly Color Active = new(1, 0.8f, 0, 1);

    private readonly GameTestHost _host;
    private readonly ScriptedAdsManager _ads;

    public SkinTests()
    {
        _host = new GameTestHost(mapCount: 1);
        _ads = ScriptedAdsManager.On(_host);
        _host.Start();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Registers the skins before the module is instantiated, because the module looks them up by
    /// number when it comes to life. Skin n has the key "S" + n; a number left out makes a gap.
    /// </summary>
    private SkinModule Catalogue(params int[] numbers)
    {
        foreach (var n in numbers)
        {
            var so = new SceneObject("Skin" + n);
            var skin = so.AddComponent<Skin>();
            skin.key = "S" + n;
            skin.sprite = new Sprite("Sprites/Skins/Skin" + n);
            _host.AddResource("Skins/Skin" + n, so);
        }
        var module = new SceneObject("SkinModule");
        module.AddComponent<SkinModule>();
        return EngineObject.Instantiate(module).GetComponent<SkinModule>()!;
    }

    /// <summary>
    /// Builds the menu as an inactive template, so no start-up code runs while its fields are still
    /// being filled. The clone is inactive too and is switched on last, followed by two frames for
    /// the grid to be built.
    /// </summary>
    private TMenu Menu<TMenu>() where TMenu : SkinMenu, new()
    {
        var scene = _host.Runtime.ActiveScene;
        var so = new SceneObject("SkinMenu");
        so.SetActive(false);
        var menu = so.AddComponent<TMenu>();
        var content = TestMaps.Child(so, "Content");
        menu._content = content.AddComponent<RectTransform>();
        // The x of 12 lets the grid test see that laying out the cells changes only y.
        menu._content.anchoredPosition = new Vector2(12, 0);
        var cell = TestMaps.Child(content, "Cell");
        var frame = cell.AddComponent<Image>();
        var b = cell.AddComponent<SkinButton>();
        b.bSelect = cell.AddComponent<Button>();
        b.iSelect = frame;
        b.iSkin = TestMaps.Child(cell, "Picture").AddComponent<Image>();
        b.iLock = TestMaps.Child(cell, "Lock");
        b.colorActive = Active;
        // The sample cell sits inside the content here; the live menu takes it out and hides it.
        menu._pfSkinButton = b;
        menu.bBack = TestMaps.Child(so, "Back").AddComponent<Button>();
        // Only the random-unlock menu has this button, so the one helper serves both menu types.
        if (menu is SMUnlockRandom random) random.bUnlock = TestMaps.Child(so, "Unlock").AddComponent<Button>();
        var live = EngineObject.Instantiate(so).GetComponent<TMenu>()!;
        live.sceneObject.SetActive(true);
        _host.Step(2);
        return live;
    }

    private static string[] Looks(SkinMenu menu) => menu.skinsBtn.Select(c =>
    {
        bool locked = c.iLock!.activeSelf;
        bool selectable = c.bSelect!.interactable;
        var colour = c.iSelect!.color;
        if (locked && !selectable && colour == Color.white) return "locked";
        if (!locked && selectable && colour == Color.white) return "unlocked";
        if (!locked && !selectable && colour == Active) return "selected";
        // Any other combination means lock, button and colour disagree, and fails the comparison.
        return "mixed";
    }).ToArray();

    [Fact]
    public void A_fresh_install_has_the_first_skin_unlocked_and_selected_and_the_others_locked()
    {
        var module = Catalogue(0, 1, 2);
        Assert.Equal(["S0", "S1", "S2"], module.skins.Select(s => s.key));
        // Nothing is stored until the first question: asking whether S0 is unlocked is what writes
        // its entry.
        Assert.False(_host.Preferences.HasKey("SKINS0"));
        Assert.True(module.IsSkinUnlocked("S0"));
        Assert.Equal(1, _host.Preferences.GetInt("SKINS0"));
        Assert.False(module.IsSkinUnlocked("S1"));
        Assert.False(module.IsSkinUnlocked("S2"));
        Assert.Equal("S0", module.GetCurrentSkinKey());
        Assert.Same(module.skins[0], module.GetSkin());
        Assert.Same(module.skins[1], module.GetFirstLockedSkin());
    }

    [Fact]
    public void Selecting_a_locked_skin_unlocks_it_stores_it_raw_and_announces_it()
    {
        var module = Catalogue(0, 1, 2);
        var heard = new List<Skin>();
        module.onSelect.AddListener(heard.Add);
        module.SetSkin("S2");
        Assert.True(module.IsSkinUnlocked("S2"));
        // The selection is kept under SKIN and each unlock under SKIN plus the skin's key, without
        // the trailing 1 that the level key carries.
        Assert.Equal("S2", _host.Preferences.GetString("SKIN"));
        Assert.Equal(1, _host.Preferences.GetInt("SKINS2"));
        Assert.Same(module.skins[2], Assert.Single(heard));

        // A stored selection that names no skin selects the first.
        module.SetSkin("Gone");
        Assert.Same(module.skins[0], module.GetSkin());
        // The fallback is announced as well, so listeners get the first skin and not a null.
        Assert.Same(module.skins[0], heard[^1]);
    }

    [Fact]
    public void The_catalogue_ends_at_the_first_gap()
    {
        // Number 3 is missing, so loading stops there and skin 4 is never reached.
        var module = Catalogue(0, 1, 2, 4);
        Assert.Equal(["S0", "S1", "S2"], module.skins.Select(s => s.key));
    }

    [Fact]
    public void A_random_locked_skin_is_one_of_the_locked_and_none_once_all_are_unlocked()
    {
        var module = Catalogue(0, 1, 2, 3);
        module.UnlockSkin("S2");
        // With two locked skins and even odds, 40 draws miss one of them about twice in a million
        // million runs, so the test does not depend on luck.
        var drawn = Enumerable.Range(0, 40).Select(_ => module.GetRandomLockedSkin()!.key).ToHashSet();
        Assert.Equal(["S1", "S3"], drawn.Order());
        module.UnlockSkin("S1");
        module.UnlockSkin("S3");
        Assert.Null(module.GetRandomLockedSkin());
        Assert.Null(module.GetFirstLockedSkin());
    }

    /// <summary>
    /// Each row of two cells takes 355 units and an odd last cell takes a full row: 5 cells need 3
    /// rows, 3 * 355 = 1065.
    /// </summary>
    [Theory]
    [InlineData(5, 1065f)]
    [InlineData(4, 710f)]
    [InlineData(1, 355f)]
    public void The_grid_is_sized_for_rows_of_two(int count, float height)
    {
        Catalogue(Enumerable.Range(0, count).ToArray());
        var menu = Menu<SkinMenu>();
        Assert.Equal(count, menu.skinsBtn.Length);
        Assert.Equal(new Vector2(0, height), menu._content!.sizeDelta);
        // Moves the content down by half its height, -532.5 for five cells, and keeps x.
        Assert.Equal(new Vector2(12, -height / 2), menu._content.anchoredPosition);
        Assert.False(menu._pfSkinButton!.sceneObject.activeSelf);
        // The sample cell now hangs under the menu itself, outside the content, so it takes no
        // place in the grid.
        Assert.Same(menu.transform, menu._pfSkinButton.transform.parent);
    }

    [Fact]
    public void A_fresh_grid_shows_the_first_cell_selected_and_the_rest_locked_with_their_pictures()
    {
        var module = Catalogue(0, 1, 2);
        var menu = Menu<SkinMenu>();
        Assert.Equal(["selected", "locked", "locked"], Looks(menu));
        Assert.Same(module.skins[1].sprite, menu.skinsBtn[1].iSkin!.sprite);
    }

    [Fact]
    public void Tapping_an_unlocked_cell_selects_it_only_when_the_interstitial_closes()
    {
        var module = Catalogue(0, 1, 2);
        module.UnlockSkin("S2");
        var menu = Menu<SkinMenu>();
        Assert.Equal(["selected", "locked", "unlocked"], Looks(menu));
        _ads.interstitialReady = true;
        Assert.True(menu.skinsBtn[2].bSelect!.Click());
        // Until the ad closes, neither the stored selection nor the cells may change.
        Assert.Equal("S0", module.GetCurrentSkinKey());
        Assert.Equal(["selected", "locked", "unlocked"], Looks(menu));
        _ads.CloseInterstitial();
        Assert.Equal("S2", module.GetCurrentSkinKey());
        Assert.Equal(["unlocked", "locked", "selected"], Looks(menu));
        // A locked cell refuses the click, so it can't be selected from the grid.
        Assert.False(menu.skinsBtn[1].bSelect!.Click());
    }

    [Fact]
    public void Back_hides_the_menu_after_the_interstitial()
    {
        Catalogue(0);
        var menu = Menu<SkinMenu>();
        _ads.interstitialReady = true;
        Assert.True(menu.bBack!.Click());
        Assert.True(menu.sceneObject.activeSelf);
        _ads.CloseInterstitial();
        Assert.False(menu.sceneObject.activeSelf);
    }

    [Fact]
    public void The_random_unlock_unlocks_and_selects_each_locked_skin_for_a_granted_reward_then_does_nothing()
    {
        var module = Catalogue(0, 1, 2);
        var menu = Menu<SMUnlockRandom>();

        Assert.True(menu.bUnlock!.Click());
        _ads.EndRewarded(false);
        // A refused reward leaves the cells as they were, and the button still works for the next
        // try.
        Assert.Equal(["selected", "locked", "locked"], Looks(menu));

        Assert.True(menu.bUnlock.Click());
        _ads.EndRewarded(true);
        var first = module.GetCurrentSkinKey();
        Assert.NotEqual("S0", first);
        // Which of the two locked skins was drawn is random, so the test checks that exactly one
        // is still locked.
        Assert.Single(Looks(menu), "locked");

        Assert.True(menu.bUnlock.Click());
        _ads.EndRewarded(true);
        Assert.DoesNotContain("locked", Looks(menu));
        // The newly unlocked skin also becomes the current one.
        Assert.NotEqual(first, module.GetCurrentSkinKey());

        int asked = _ads.rewardedRequests;
        menu.bUnlock.Click();
        // With nothing left to unlock, a click must not make the player watch an ad for no gain.
        Assert.Equal(asked, _ads.rewardedRequests);
    }

    [Fact]
    public void The_random_unlock_opened_with_every_skin_unlocked_does_nothing()
    {
        var module = Catalogue(0, 1);
        module.UnlockSkin("S1");
        var menu = Menu<SMUnlockRandom>();
        menu.bUnlock!.Click();
        Assert.Equal(0, _ads.rewardedRequests);
        // The button has no listener at all when the menu opens with every skin unlocked.
        Assert.Equal(0, menu.bUnlock.onClick.ListenerCount);
    }
}
