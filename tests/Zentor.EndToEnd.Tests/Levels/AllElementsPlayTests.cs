using Zentor.EndToEnd.Tests.Support;

namespace Zentor.EndToEnd.Tests.Levels;

/// <summary>
/// With the all-elements bonus the power bar is hidden: the scripted player, which cannot tap a hidden
/// button, wins a level by walking to the sources the map leaves switched on beside each landing.
/// </summary>
[Collection(EndToEndCollection.Name)]
public sealed class AllElementsPlayTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    public void A_level_played_with_every_element_is_won_from_the_sources_on_its_floors(int level)
    {
        using var game = new RealGame();
        SingletonHandler.Get<BonusModule>().UnlockBonus("ALL ELEMENTS", 1);
        var player = new ScriptedPlayer(game);
        bool barHidden = true, allHeld = true;

        var result = player.Play(level, seed: 1, maxSeconds: 180f, everyFrame: _ =>
        {
            if (game.Game.state != Game.States.Playing || !game.Character.enablePowerInteraction) return;
            barHidden &= !game.Game.menuGame!.ButtonPower!.activeInHierarchy;
            allHeld &= game.Character.currentPower == APowerSource.PowerType.All || game.Character.IsDead();
        });

        Assert.True(barHidden, "the bar showed during the level");
        Assert.True(allHeld, "the character lost the all-elements state");
        Assert.Equal(PlayOutcome.Win, result.Outcome);
    }
}
