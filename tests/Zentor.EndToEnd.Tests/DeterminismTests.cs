using Zentor.EndToEnd.Tests.Support;

namespace Zentor.EndToEnd.Tests;

/// <summary>The same seed and the same scripted input give the same frames, in this process and in others.</summary>
[Collection(EndToEndCollection.Name)]
public sealed class DeterminismTests
{
    /// <summary>
    /// Other processes besides this one: the physics library hashes with a seed new in every process, so each
    /// process is another draw of whatever order it would pass on, and a play that depends on one shows in four.
    /// </summary>
    private const int OtherProcesses = 3;

    private static string[] TraceHere(int level, int seed, float seconds, int? hitPoints)
    {
        var lines = new List<string>();
        using var game = new RealGame(seed);
        var trace = new Trace(game);
        new ScriptedPlayer(game).Play(level, seed, seconds, hitPoints, frame => lines.Add(trace.Line(frame)));
        return lines.ToArray();
    }

    // Level 1 is the tutorial; level 5 has enemies pushed about by jets and boulders, and lava. At 99 hit points
    // the plays go on: on level 6 the character stands within reach of two boulders and takes the first its
    // overlap query finds; on level 10 enemies' lobbed shots touch the character and the floor in one step.
    [Theory]
    [InlineData(1, 5, 20f, null)]
    [InlineData(5, 5, 20f, null)]
    [InlineData(6, 6, 30f, 99)]
    [InlineData(10, 7, 40f, 99)]
    public void Other_processes_and_two_games_in_this_one_trace_the_same_frames_of_a_scripted_play(int level, int seed, float seconds, int? hitPoints)
    {
        var others = Enumerable.Range(0, OtherProcesses).Select(_ => Task.Run(() => PlayProcess.Trace(level, seed, seconds, hitPoints))).ToArray();
        var here = TraceHere(level, seed, seconds, hitPoints);
        var again = TraceHere(level, seed, seconds, hitPoints);

        // Something happened: the character walked, and the play lasted its time or ended in it.
        Assert.True(here.Length > 100, $"{here.Length} frames");
        Assert.NotEqual(here[0].Split(' ')[3], here[^1].Split(' ')[3]);
        AssertSame(here, again, "a second game in this process");
        for (int i = 0; i < others.Length; i++) AssertSame(here, others[i].Result, $"process {i + 1}");
    }

    private static void AssertSame(string[] expected, string[] actual, string what)
    {
        int n = Math.Min(expected.Length, actual.Length);
        for (int i = 0; i < n; i++)
            Assert.True(expected[i] == actual[i], $"{what} differs first at frame {i + 1}:\n  {expected[i]}\n  {actual[i]}");
        Assert.Equal(expected.Length, actual.Length);
    }
}
