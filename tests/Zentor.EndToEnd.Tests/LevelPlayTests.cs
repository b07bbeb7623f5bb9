/*
 * Plays level 1 twice through a RealGame: once tapping fire whenever the character is ready for an
 * element, once never giving it one. The tests set the game state, send drags and taps, and let
 * the host run until a condition holds or a time limit passes. They then check the final state,
 * the saved level and the sounds played. Each test has its own game, disposed after it.
 */
using System.Numerics;
using Platform.Engine;
using Zentor.EndToEnd.Tests.Support;
using static Zentor.APowerSource;

namespace Zentor.EndToEnd.Tests;

/// <summary>Level 1 played on the real scene and map, from Home to a win or a loss.</summary>
[Collection(EndToEndCollection.Name)]
public sealed class LevelPlayTests : IDisposable
{
    private readonly RealGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Taking_fire_at_each_step_clears_every_step_of_the_first_map_and_wins_level_one()
    {
        var game = _game.Game;
        Assert.Equal(Game.States.Home, game.state);
        Assert.Equal("Map0(Clone)", game.map!.name);
        game.state = Game.States.Playing;
        _game.Drag(new Vector2(0f, 1f), 0.5f);
        Assert.True(_game.Character.transform.position.Z > 2f);
        Assert.Contains(_game.Sound.plays, p => p.StartsWith("Footstep_Concrete", StringComparison.Ordinal));

        // Lies far enough back that the one-second gap never delays the first tap: at time 0.5 the
        // difference is already 10.5.
        float tappedAt = -10f;
        bool won = _game.Host.RunUntil(() =>
        {
            var pc = _game.Player.character;
            // The condition is checked again and again while the game runs, so the gap stops a
            // second tap from following at once while storedPowers is still empty.
            if (game.state == Game.States.Playing && pc != null && pc.enablePowerInteraction && pc.powerManager!.storedPowers.Count == 0
                && _game.Runtime.Time.time - tappedAt > 1f)
            {
                _game.Tap(PowerType.Fire);
                tappedAt = _game.Runtime.Time.time;
            }
            // A loss ends the wait too, so it is reported by the state check below instead of
            // using up the 90 seconds.
            return game.state is Game.States.Win or Game.States.Lose;
        }, 90f);

        Assert.True(won, "the level did not end");
        Assert.Equal(Game.States.Win, game.state);
        Assert.Equal(2, _game.Preferences.GetInt("LEVEL1"));
        Assert.Contains("Win", _game.Sound.plays);
        Assert.Contains("Landing", _game.Sound.plays);
        Assert.All(game.map!.GetComponentsInChildren<Step>(), s => Assert.True(s.isCompleted));
        Assert.DoesNotContain(_game.Log.Lines, l => l.Level >= LogLevel.Error);
    }

    [Fact]
    public void A_character_that_never_takes_an_element_is_worn_down_by_the_enemies_and_loses()
    {
        var game = _game.Game;
        game.state = Game.States.Playing;
        _game.Drag(new Vector2(0.3f, 1f), 0.6f);

        Assert.True(_game.Host.RunUntil(() => game.state != Game.States.Playing, 120f), "the character never died");

        Assert.Equal(Game.States.Lose, game.state);
        Assert.True(_game.Character.IsDead());
        Assert.Contains("Lose", _game.Sound.plays);
        // The default of 1 lets a key that was never written pass; a loss that moved the player on
        // to level 2 would fail.
        Assert.Equal(1, _game.Preferences.GetInt("LEVEL1", 1));
        _game.Host.RunFor(1.1f);
        Assert.True(game.menuLose!.sceneObject.activeSelf);
    }
}
