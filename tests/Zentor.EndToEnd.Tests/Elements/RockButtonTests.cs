using Zentor.EndToEnd.Tests.Support;
using static Zentor.APowerSource;

namespace Zentor.EndToEnd.Tests.Elements;

/// <summary>The rock power button in the real menus: it drops a boulder at the character, which takes it and lifts it.</summary>
[Collection(EndToEndCollection.Name)]
public sealed class RockButtonTests : IDisposable
{
    private readonly MenuGameRun _run;

    public RockButtonTests()
    {
        RockBoulder.ResetLiftForTests();
        _run = new MenuGameRun();
    }

    public void Dispose()
    {
        _run.Dispose();
        RockBoulder.ResetLiftForTests();
    }

    [Fact]
    public void On_level_3_a_rock_tap_drops_a_boulder_in_front_of_the_character_which_lifts_and_throws_it()
    {
        var game = _run.Game;
        _run.RunFor(0.6f);
        // Level 3, where rock opens: its map lists rock, with no source to hand over.
        ADataManager.SetInt(DataManager.LEVEL, 3);
        ZTBehaviour.RESOURCESMANAGER!.mapLast = null;
        game.state = Game.States.None;
        game.state = Game.States.Home;
        _run.RunFor(0.2f);
        Assert.StartsWith("Map2", game.map!.name);
        // From level 2 on the home screen offers bonuses first, with No thanks in place of Play.
        _run.Tap(game.menuHome!.bonusMenu!.bNoThanks!);
        _run.Tap(game.menuHome.bPlay!);
        Assert.Equal(Game.States.Playing, game.state);
        // The bar's buttons follow the menu's power-button table.
        int row = game.menuGame!.allDataButPower.FindIndex(r => r.powerType == PowerType.Rock);
        var rock = game.menuGame.ButtonPower!.GetComponentsInChildren<BtPower>().Where(b => b.IsAlive).ToArray()[row];

        _run.Tap(rock.btPowerType!);
        var character = ZTBehaviour.PLAYER!.character!;
        Assert.Equal(PowerType.Rock, character.currentPower);
        Assert.NotNull(character.abBoulder);

        var boulder = game.trash!.GetComponentInChildren<RockBoulder>();
        Assert.NotNull(boulder);
        Assert.True(_run.RunUntil(() => RockBoulder.IsLiftHeld, 2f), "the dropped boulder was never lifted");
        Assert.True(boulder.isSelected);
        var start = boulder.transform.position;
        Assert.True(_run.RunUntil(() => System.Numerics.Vector3.Distance(boulder.transform.position, start) > 3f, 4f), "the boulder was never thrown");
    }
}
