using Zentor.EndToEnd.Tests.Support;

namespace Zentor.EndToEnd.Tests;

/// <summary>The same seed and the same scripted input give the same frames, in this process and in others.</summary>
[Collection(EndToEndCollection.Name)]
public sealed class DeterminismTests
{
    private const int Seed = 5;
    private const float Seconds = 20f;

    private static string[] TraceHere(int level)
    {
        var lines = new List<string>();
        using var game = new RealGame(Seed);
        var trace = new Trace(game);
        new ScriptedPlayer(game).Play(level, Seed, Seconds, everyFrame: frame => lines.Add(trace.Line(frame)));
        return lines.ToArray();
    }

    // Level 1 is the tutorial; level 5 has enemies pushed about by jets and boulders, and lava.
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void Two_processes_and_two_games_in_this_one_trace_the_same_frames_of_a_scripted_play(int level)
    {
        var other = Task.Run(() => PlayProcess.Trace(level, Seed, Seconds));
        var first = PlayProcess.Trace(level, Seed, Seconds);
        var here = TraceHere(level);
        var again = TraceHere(level);

        // Something happened: the character walked, and the play lasted the 20 s or ended in them.
        Assert.True(first.Length > 100, $"{first.Length} frames");
        Assert.NotEqual(first[0].Split(' ')[3], first[^1].Split(' ')[3]);
        AssertSame(first, other.Result, "another process");
        AssertSame(first, here, "this process");
        AssertSame(here, again, "a second game in this process");
    }

    private static void AssertSame(string[] expected, string[] actual, string what)
    {
        int n = Math.Min(expected.Length, actual.Length);
        for (int i = 0; i < n; i++)
            Assert.True(expected[i] == actual[i], $"{what} differs first at frame {i + 1}:\n  {expected[i]}\n  {actual[i]}");
        Assert.Equal(expected.Length, actual.Length);
    }
}
