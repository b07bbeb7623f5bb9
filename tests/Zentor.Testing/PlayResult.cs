namespace Zentor.Testing;

/// <summary>
/// How a scripted play of a level ended: <see cref="Seconds"/> of game time, the step reached of
/// <see cref="Steps"/>, and the hits the character took (hit points lost to enemy shots; a fall into the
/// void or lava kills without one).
/// </summary>
public sealed record PlayResult(int Level, int Seed, PlayOutcome Outcome, float Seconds, int StepReached, int Steps, int HitsTaken = 0)
{
    /// <summary>One line of an outcome table: level, seed, outcome, seconds, step reached, hits taken.</summary>
    public override string ToString()
        => $"level {Level,2}  seed {Seed,3}  {Outcome,-7}  {Seconds,6:0.0} s  step {StepReached}/{Steps}  hits {HitsTaken}";
}
