using Zentor.EndToEnd.Tests.Support;

namespace Zentor.EndToEnd.Tests;

/// <summary>A level that replaces another in the same frame meets nothing of the level it replaces.</summary>
[Collection(EndToEndCollection.Name)]
public sealed class LevelReplacementTests
{
    [Fact]
    public void Each_level_built_right_after_another_starts_with_the_same_dead_enemies_as_in_a_fresh_game()
    {
        int maps;
        using (var counting = new RealGame()) maps = ZTBehaviour.RESOURCESMANAGER!.MapSlotCount;
        var fresh = new List<string>[maps + 1];
        for (int level = 1; level <= maps; level++)
        {
            // Its map the first one built: nothing of another level is there to meet.
            using var game = new RealGame(level: level);
            game.Game.state = Game.States.Playing;
            game.Host.RunFor(0.5f);
            fresh[level] = DeadAtStart(game);
        }

        var differences = new List<string>();
        using (var game = new RealGame())
        {
            var player = new ScriptedPlayer(game);
            for (int level = 1; level <= maps; level++)
            {
                // Playing, then Home and Playing again at once: the old map is replaced within one frame.
                player.StartLevel(level);
                game.Host.RunFor(0.5f);
                var after = DeadAtStart(game);
                if (!after.SequenceEqual(fresh[level]))
                    differences.Add($"level {level}: dead after another level [{string.Join(", ", after)}], in a fresh game [{string.Join(", ", fresh[level])}]");
            }
        }
        Assert.Empty(differences);
    }

    private static List<string> DeadAtStart(RealGame game)
        => game.Game.map!.GetEnemies().Where(e => e.IsDead()).Concat(game.Game.trash!.GetComponentsInChildren<Enemy>())
            .Select(e => FormattableString.Invariant($"{e.name} at ({e.transform.position.X:0.0}, {e.transform.position.Z:0.0})"))
            .Order(StringComparer.Ordinal).ToList();
}
