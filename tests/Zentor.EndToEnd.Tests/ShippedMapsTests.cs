using Xunit.Abstractions;
using Zentor.EndToEnd.Tests.Support;

namespace Zentor.EndToEnd.Tests;

/// <summary>Every shipped map, played by the scripted player at the authored hit points, comes to an end.</summary>
[Collection(EndToEndCollection.Name)]
public sealed class ShippedMapsTests
{
    private static readonly int[] Seeds = [1, 2, 3];

    private readonly ITestOutputHelper _output;

    public ShippedMapsTests(ITestOutputHelper output) => _output = output;


    private static int MapCount()
    {
        using var game = new RealGame();
        return ZTBehaviour.RESOURCESMANAGER!.MapSlotCount;
    }

    [Fact]
    public void Every_map_with_three_seeds_ends_in_a_win_or_a_loss_within_180_s_of_game_time()
    {
        int maps = MapCount();
        Assert.True(maps > 0);
        var plays = Enumerable.Range(1, maps).SelectMany(level => Seeds.Select(seed => (level, seed))).ToArray();
        var results = new PlayResult[plays.Length];
        // One process per play, as many at once as there are cores: each play is a whole game.
        Parallel.For(0, plays.Length, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount },
            i => results[i] = PlayProcess.Play(plays[i].level, plays[i].seed, 180f));

        var table = new List<string> { "Scripted play of every shipped map at the authored hit points:" };
        table.AddRange(results.Select(r => r.ToString()));
        table.Add($"wins {results.Count(r => r.Outcome == PlayOutcome.Win)}, losses {results.Count(r => r.Outcome == PlayOutcome.Loss)}, stalls {results.Count(r => r.Outcome == PlayOutcome.Stalled)}");
        foreach (var line in table) _output.WriteLine(line);
        // ./test.sh prints the tables folder after the run: the console logger shows no test's own output.
        File.WriteAllLines(Path.Combine(TestResults.Tables(), "shipped-maps.txt"), table);

        Assert.All(results, r =>
        {
            Assert.True(r.Outcome != PlayOutcome.Stalled, $"stalled: {r}");
            Assert.InRange(r.Seconds, 0f, 180f);
        });
    }
}
