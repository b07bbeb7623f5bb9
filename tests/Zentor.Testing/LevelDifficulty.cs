namespace Zentor.Testing;

/// <summary>
/// How hard the scripted player finds one level over several seeds: the share of seeds it wins at the
/// character's authored hit points, the hits it takes and the seconds it needs to win. The plays run with
/// plenty of hit points, so a play goes on past the hits that would have ended it: since the play is the
/// same up to the moment of death whatever the hit points, a play is won at the authored hit points exactly
/// when it is won having taken fewer hits than those.
/// </summary>
public sealed record LevelDifficulty(int Level, int Plays, int Stalls, float WonShare, float MeanHits, float MeanSecondsToWin)
{
    /// <summary>
    /// One figure to order levels by: the share of seeds lost counts 10, each hit taken 1 (up to 10) and each
    /// minute to win 1 (a level never won counts 3 minutes), so losing outweighs a few hits and hits
    /// outweigh a slow win.
    /// </summary>
    public float Score => 10f * (1f - WonShare) + MathF.Min(MeanHits, 10f) + (float.IsNaN(MeanSecondsToWin) ? 180f : MeanSecondsToWin) / 60f;

    public static LevelDifficulty From(int level, IReadOnlyList<PlayResult> plays, int authoredHitPoints)
    {
        var wins = plays.Where(p => p.Outcome == PlayOutcome.Win).ToList();
        float wonShare = plays.Count == 0 ? 0f : plays.Count(p => p.Outcome == PlayOutcome.Win && p.HitsTaken < authoredHitPoints) / (float)plays.Count;
        float hits = plays.Count == 0 ? 0f : (float)plays.Average(p => p.HitsTaken);
        float seconds = wins.Count == 0 ? float.NaN : wins.Average(p => p.Seconds);
        return new LevelDifficulty(level, plays.Count, plays.Count(p => p.Outcome == PlayOutcome.Stalled), wonShare, hits, seconds);
    }
}
