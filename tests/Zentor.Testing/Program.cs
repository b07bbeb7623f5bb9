using System.Globalization;

namespace Zentor.Testing;

/// <summary>
/// Plays one level of the real game headless in this process and prints what happened on the standard output:
/// <c>play --level N --seed S [--seconds T] [--hp H]</c> prints one result line ("RESULT ...");
/// <c>trace --level N --seed S [--seconds T] [--hp H]</c> prints one line per frame: frame, game state, deaths, and the
/// positions of the player character and of every enemy of the map, rounded to 0.01;
/// <c>repeat --level N --seed S [--seconds T] [--hp H] [--runs R]</c> traces the play in R child processes at once
/// (4 by default) and says whether every trace is the same, or where the first that differs does.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "difficulty") return Difficulty(args);
        if (args.Length == 0 || args[0] is not ("play" or "trace" or "repeat"))
            return Usage("expected a command: play, trace, repeat or difficulty");
        int level = 1, seed = 1, runs = 4;
        float seconds = args[0] == "trace" ? 20f : 180f;
        int? hp = null;
        for (int i = 1; i < args.Length; i++)
        {
            string name = args[i];
            if (i + 1 >= args.Length) return Usage($"{name} needs a value");
            string value = args[++i];
            bool ok = name switch
            {
                "--level" => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out level) && level >= 1,
                "--seed" => int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed),
                "--seconds" => float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) && seconds > 0f,
                "--hp" => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int h) && (hp = h) > 0,
                "--runs" when args[0] == "repeat" => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out runs) && runs >= 2,
                _ => false,
            };
            if (!ok) return Usage($"bad option or value: {name} {value}");
        }
        if (args[0] == "repeat") return Repeat(level, seed, seconds, hp, runs);

        using var game = new RealGame(seed);
        var player = new ScriptedPlayer(game);
        var output = Console.Out;
        var trace = new Trace(game);
        Action<int>? everyFrame = args[0] == "trace" ? frame => output.WriteLine(trace.Line(frame)) : null;
        var result = player.Play(level, seed, seconds, hp, everyFrame);
        output.WriteLine(FormattableString.Invariant(
            $"RESULT level={result.Level} seed={result.Seed} outcome={result.Outcome} seconds={result.Seconds:0.00} step={result.StepReached}/{result.Steps} hits={result.HitsTaken}"));
        output.Flush();
        return 0;
    }

    /// <summary>
    /// Traces one play in <paramref name="runs"/> child processes at once and compares them with the first: exit
    /// status 0 and "SAME" when all are alike, 1 and the first differing frame of each that is not.
    /// </summary>
    private static int Repeat(int level, int seed, float seconds, int? hp, int runs)
    {
        var traces = Enumerable.Range(0, runs).Select(_ => Task.Run(() => PlayProcess.Trace(level, seed, seconds, hp))).ToArray();
        var first = traces[0].Result;
        int differing = 0;
        for (int r = 1; r < runs; r++)
        {
            var other = traces[r].Result;
            int n = Math.Min(first.Length, other.Length), at = 0;
            while (at < n && first[at] == other[at]) at++;
            if (at == n && first.Length == other.Length) continue;
            differing++;
            Console.Out.WriteLine(FormattableString.Invariant($"DIFFERS run {r + 1} from run 1 at frame {at + 1}:"));
            Console.Out.WriteLine("  " + (at < first.Length ? first[at] : "(ended)"));
            Console.Out.WriteLine("  " + (at < other.Length ? other[at] : "(ended)"));
        }
        if (differing == 0) Console.Out.WriteLine(FormattableString.Invariant($"SAME {runs} runs, {first.Length} frames"));
        return differing == 0 ? 0 : 1;
    }

    /// <summary><c>difficulty [--seeds N] [--out FILE]</c>: every level with seeds 1..N (5 by default), the table to FILE or the output.</summary>
    private static int Difficulty(string[] args)
    {
        int seeds = 5;
        string? file = null;
        for (int i = 1; i < args.Length; i++)
        {
            if (args[i] == "--seeds" && i + 1 < args.Length && int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out seeds) && seeds > 0) continue;
            if (args[i] == "--out" && i + 1 < args.Length) { file = args[++i]; continue; }
            return Usage($"bad option: {args[i]}");
        }
        var list = Enumerable.Range(1, seeds).ToList();
        var table = DifficultyTable.Markdown(DifficultyTable.Measure(list), list);
        if (file == null) Console.Out.Write(table);
        else File.WriteAllText(file, table);
        return 0;
    }

    private static int Usage(string error)
    {
        Console.Error.WriteLine(error);
        Console.Error.WriteLine("usage: Zentor.Testing play|trace --level N --seed S [--seconds T] [--hp H]");
        Console.Error.WriteLine("       Zentor.Testing repeat --level N --seed S [--seconds T] [--hp H] [--runs R]");
        Console.Error.WriteLine("       Zentor.Testing difficulty [--seeds N] [--out FILE]");
        return 2;
    }
}
