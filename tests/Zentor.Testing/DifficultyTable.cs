using System.Globalization;
using System.Text;

namespace Zentor.Testing;

/// <summary>
/// Measures every shipped level with the scripted player (one child process per play, as many at once as
/// there are cores) and writes the result as a table.
/// </summary>
public static class DifficultyTable
{
    /// <summary>Hit points of the measuring plays: enough that no level's enemies wear the character down.</summary>
    public const int MeasuringHitPoints = 99;

    /// <summary>The levels of the shipped maps, 1 to the map count, each played with every seed.</summary>
    public static IReadOnlyList<LevelDifficulty> Measure(IReadOnlyList<int> seeds, float seconds = 180f)
    {
        int levels, authored;
        using (var game = new RealGame())
        {
            levels = ZTBehaviour.RESOURCESMANAGER!.MapSlotCount;
            authored = game.Character.hps;
        }
        var plays = Enumerable.Range(1, levels).SelectMany(level => seeds.Select(seed => (level, seed))).ToArray();
        var results = new PlayResult[plays.Length];
        Parallel.For(0, plays.Length, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount },
            i => results[i] = PlayProcess.Play(plays[i].level, plays[i].seed, seconds, MeasuringHitPoints));
        return Enumerable.Range(1, levels)
            .Select(level => LevelDifficulty.From(level, results.Where(r => r.Level == level).ToList(), authored))
            .ToList();
    }

    /// <summary>The table as Markdown: one row per level.</summary>
    public static string Markdown(IReadOnlyList<LevelDifficulty> rows, IReadOnlyList<int> seeds)
    {
        var sb = new StringBuilder();
        sb.Append("| level | seeds won | hits taken (mean) | seconds to win (mean) | stalled | score |\n");
        sb.Append("|---:|---:|---:|---:|---:|---:|\n");
        foreach (var r in rows)
        {
            string won = FormattableString.Invariant($"{MathF.Round(r.WonShare * r.Plays)}/{r.Plays}");
            string secs = float.IsNaN(r.MeanSecondsToWin) ? "–" : r.MeanSecondsToWin.ToString("0.0", CultureInfo.InvariantCulture);
            sb.Append(FormattableString.Invariant($"| {r.Level} | {won} | {r.MeanHits:0.0} | {secs} | {r.Stalls} | {r.Score:0.0} |\n"));
        }
        sb.Append(FormattableString.Invariant($"\nSeeds {string.Join(", ", seeds)}; each play at {MeasuringHitPoints} hit points, 180 s of game time at most.\n"));
        return sb.ToString();
    }
}
