using System.Diagnostics;
using System.Globalization;

namespace Zentor.Testing;

/// <summary>
/// Runs the play command (<see cref="Program"/>) in a child process: each play gets a fresh process, so plays
/// run in parallel and a run can be compared with one in another process.
/// </summary>
public static class PlayProcess
{
    /// <summary>The command's own assembly, beside whichever assembly references it.</summary>
    public static string Dll => typeof(PlayProcess).Assembly.Location;

    /// <summary>Standard output of one run; throws with its error output when it fails or outlasts <paramref name="timeout"/>.</summary>
    public static string Run(TimeSpan timeout, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit((int)timeout.TotalMilliseconds))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"play {string.Join(' ', args)} did not finish within {timeout.TotalSeconds} s");
        }
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"play {string.Join(' ', args)} exited with {p.ExitCode}: {stderr.Result}");
        return stdout.Result;
    }

    /// <summary>Plays a level to its end (or <paramref name="seconds"/> of game time) in a child process.</summary>
    public static PlayResult Play(int level, int seed, float seconds = 180f, int? hitPoints = null)
    {
        var args = new List<string> { "play", "--level", Num(level), "--seed", Num(seed), "--seconds", Num(seconds) };
        if (hitPoints is { } hp) args.AddRange(["--hp", Num(hp)]);
        string output = Run(TimeSpan.FromMinutes(3), args.ToArray());
        var line = output.Split('\n').LastOrDefault(l => l.StartsWith("RESULT ", StringComparison.Ordinal))
                   ?? throw new InvalidOperationException("no result line in: " + output);
        var fields = line["RESULT ".Length..].Split(' ').Select(f => f.Split('=', 2)).ToDictionary(f => f[0], f => f[1]);
        var step = fields["step"].Split('/');
        return new PlayResult(int.Parse(fields["level"], CultureInfo.InvariantCulture), int.Parse(fields["seed"], CultureInfo.InvariantCulture),
            Enum.Parse<PlayOutcome>(fields["outcome"]), float.Parse(fields["seconds"], CultureInfo.InvariantCulture),
            int.Parse(step[0], CultureInfo.InvariantCulture), int.Parse(step[1], CultureInfo.InvariantCulture),
            int.Parse(fields["hits"], CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The per-frame trace of a play of <paramref name="seconds"/>, one line per frame, in a child process;
    /// optionally with <paramref name="hitPoints"/> instead of the authored value.
    /// </summary>
    public static string[] Trace(int level, int seed, float seconds, int? hitPoints = null)
    {
        var args = new List<string> { "trace", "--level", Num(level), "--seed", Num(seed), "--seconds", Num(seconds) };
        if (hitPoints is { } hp) args.AddRange(["--hp", Num(hp)]);
        return Run(TimeSpan.FromMinutes(3), args.ToArray())
            .Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !l.StartsWith("RESULT ", StringComparison.Ordinal)).ToArray();
    }

    private static string Num(float v) => v.ToString(CultureInfo.InvariantCulture);

    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);
}
