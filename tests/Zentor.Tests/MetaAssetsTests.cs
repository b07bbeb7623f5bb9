/*
 * Plays through the real scene's progression features: bonuses, skins, the upgrade screen, and the
 * win gauge with the bonus offer that follows it. Each test starts the host itself and reaches the
 * modules through SingletonHandler and the menus through the game. Most checks compare the screens
 * with the module's own data, so adding a skin to the catalogue needs no change here. The bonus
 * count is the exception, being fixed in the last test.
 */
using Platform.Engine;
using Platform.Engine.UI;
using Zentor.Tests.Support;

namespace Zentor.Tests;

/// <summary>The shipped upgrade screen, win gauge, bonus offer, bonus templates and skins as the real scene places them.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MetaAssetsTests : IDisposable
{
    private readonly GameTestHost _host = GameTestHost.Real();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_scene_has_its_modules_with_their_bonuses_and_skins_and_loads_without_errors()
    {
        _host.Start();
        var bonuses = SingletonHandler.Get<BonusModule>().bonuses;
        Assert.NotEmpty(bonuses);
        Assert.All(bonuses, b => Assert.NotNull(b.sprite));
        // Bonuses are unlocked by key, so two with the same key could not be told apart.
        Assert.Equal(bonuses.Length, bonuses.Select(b => b.key).Distinct().Count());
        Assert.All(bonuses, b => Assert.Same(_host.Game.transform, b.transform.parent));

        var skins = SingletonHandler.Get<SkinModule>().skins;
        Assert.True(skins.Length >= 2);
        Assert.Equal(skins.Length, skins.Select(s => s.key).Distinct().Count());
        Assert.All(skins, s => Assert.NotNull(s.sprite));

        Assert.IsType<BMReward>(_host.Game.menuHome!.bonusMenu);
        Assert.DoesNotContain(_host.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_upgrade_screen_shows_a_row_of_level_buttons_per_element_and_Back()
    {
        _host.Start();
        var menu = _host.Game.menuUpgrade!;
        // The game holds two upgrade menu references, and the one opened from Home must not be the
        // other.
        Assert.NotSame(menu, _host.Game.menuUpgradeBis);
        _host.Game.menuHome!.bUpgradeMenu!.Click();
        _host.Step();
        var rows = menu.GetComponentsInChildren<SkillUpgrade>();
        Assert.Equal(MenuRig.Elements, rows.Select(r => r.powerType));
        foreach (var row in rows)
        {
            var buttons = row.GetComponentsInChildren<UiSkillUpgradeButton>();
            Assert.True(buttons.Length >= 2);
            // The first level cannot be pressed, the second can and shows its reward icon, and
            // those after it show a lock. This is the state before any upgrade is bought.
            Assert.False(buttons[0].bSkill!.interactable);
            Assert.True(buttons[1].bSkill!.interactable);
            Assert.True(buttons[1].iReward!.sceneObject.activeSelf);
            Assert.All(buttons.Skip(2), b => Assert.True(b.iLock!.sceneObject.activeSelf));
        }
        Assert.True(menu.bBack!.Click());
        Assert.False(menu.sceneObject.activeSelf);
    }

    [Fact]
    public void Winning_level_one_runs_the_water_gauge_and_level_two_offers_two_bonuses_in_place_of_Play()
    {
        _host.Start();
        var game = _host.Game;
        game.state = Game.States.Playing;
        game.state = Game.States.Win;
        var win = game.menuWin!;
        Assert.True(win.MenuUnlock!.activeSelf);
        // Next stays hidden while the gauge runs, so the player cannot leave before it has filled;
        // 2.2 seconds is enough for it to reach 100%.
        Assert.False(win.bNext!.sceneObject.activeSelf);
        _host.RunFor(2.2f);
        Assert.True(win.bNext.sceneObject.activeSelf);
        Assert.Equal("100%", win.tProgress!.text);

        // The win has moved the game on to level two, so this return to Home is the one that
        // brings the offer.
        game.state = Game.States.Home;
        _host.Step();
        var offer = (BMReward)game.menuHome!.bonusMenu!;
        Assert.True(offer.sceneObject.activeInHierarchy);
        Assert.Equal(2, offer.bonusBtn.Length);
        // The offer takes the place of Play, and declining it must bring Play back or the player
        // would be stuck at Home.
        Assert.False(game.menuHome.bPlay!.sceneObject.activeSelf);
        Assert.True(offer.bNoThanks!.sceneObject.activeSelf);
        Assert.True(offer.bNoThanks.Click());
        Assert.False(offer.sceneObject.activeSelf);
        Assert.True(game.menuHome.bPlay.sceneObject.activeSelf);
        Assert.DoesNotContain(_host.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_skin_menu_lays_out_the_catalogue_with_the_first_skin_selected_and_hides_with_Back()
    {
        _host.Start();
        var canvas = _host.Game.menuHome!.transform.parent!;
        // Found by name under the canvas that also holds the home menu, so renaming the object or
        // moving it elsewhere breaks this lookup.
        var menu = canvas.Find("MenuSkins")!.GetComponent<SMUnlockRandom>()!;
        menu.Display();
        _host.Step(2);
        var skins = SingletonHandler.Get<SkinModule>().skins;
        Assert.Equal(skins.Length, menu.skinsBtn.Length);
        // Skins lie two to a row, with an odd one taking a row of its own: five skins give 5 / 2 +
        // 5 % 2 = 3 rows.
        Assert.Equal((skins.Length / 2 + skins.Length % 2) * SkinMenu.ROW_HEIGHT, menu._content!.sizeDelta.Y);
        // The selected skin's button is disabled, since choosing it again would change nothing.
        Assert.False(menu.skinsBtn[0].bSelect!.interactable);
        Assert.All(menu.skinsBtn.Skip(1), c => Assert.True(c.iLock!.activeSelf));
        Assert.True(menu.bUnlock!.Click());
        Assert.True(menu.bBack!.Click());
        Assert.False(menu.sceneObject.activeSelf);
        Assert.DoesNotContain(_host.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Every_shipped_bonus_takes_effect_at_the_level_start()
    {
        _host.Start();
        var module = SingletonHandler.Get<BonusModule>();
        // Unlocking comes before Playing because the bonuses act when the level starts.
        foreach (var bonus in module.bonuses) module.UnlockBonus(bonus.key, 2);
        var game = _host.Game;
        var character = _host.Player.character!;
        // Recorded before play begins. The distance checks below allow half a unit for whatever
        // moves during the five frames.
        var at = character.transform.position;
        game.state = Game.States.Playing;
        _host.Step(5);

        Assert.Equal(6, module.bonuses.Length);
        var wall = BonusMetalElement.instanceWall!;
        // The wall and the pet belong to the map, while the tornadoes go into the trash container.
        Assert.Same(game.map!.transform, wall.transform.parent);
        var pet = game.map.GetComponentInChildren<Pet>()!;
        Assert.True(System.Numerics.Vector3.Distance(at + BonusPet.OFFSET, pet.transform.position) < 0.5f);
        Assert.Equal(2, _host.Player.allClone.Count);
        Assert.True(System.Numerics.Vector3.Distance(at + CloneBonus.RIGHT_OFFSET, _host.Player.allClone[0].transform.position) < 0.5f);
        Assert.Equal(2, game.trash!.GetComponentsInChildren<Tornado>().Length);
        Assert.True(_host.Player.upgradePower);
        // With the power upgrade on, the character holds all elements at once and the button bar
        // is hidden.
        Assert.False(game.menuGame!.ButtonPower!.activeSelf);
        Assert.Equal(APowerSource.PowerType.All, character.currentPower);
        // Warnings count here only if they mention a bonus or a clone; other messages are let
        // through.
        Assert.DoesNotContain(_host.Log.Lines, l => l.Level >= LogLevel.Warning && (l.Message.Contains("Bonus") || l.Message.Contains("clone")));
    }
}
