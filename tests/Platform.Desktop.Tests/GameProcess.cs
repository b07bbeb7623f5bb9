using System.Diagnostics;

namespace Platform.Desktop.Tests;

/// <summary>
/// Runs the built game executable as a child process, each run on an X server of its own where Xvfb is
/// installed. Windows sharing one server take the focus from each other as they open, and a window that loses
/// the focus pauses its game, so a screenshot taken beside another test's window would show a paused frame.
/// </summary>
internal static class GameProcess
{
    public static bool HasXvfbRun => FindOnPath("xvfb-run") is not null;

    public static bool CanOpenWindow => DisplayCheck.HasDisplay() || HasXvfbRun;

    /// <summary>The repository root: the nearest folder above the test binaries holding Zentor.sln.</summary>
    public static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Zentor.sln"))) return d.FullName;
        throw new InvalidOperationException("Zentor.sln not found above " + AppContext.BaseDirectory);
    }

    /// <summary>The game's dll of the same build configuration as these tests.</summary>
    public static string GameDll()
    {
        string config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        var dll = Path.Combine(RepositoryRoot(), "app", "bin", config, "net10.0", "ZentorGame.dll");
        if (!File.Exists(dll)) throw new InvalidOperationException($"{dll} is missing: build the solution first (dotnet build Zentor.sln, or ./test.sh).");
        return dll;
    }

    public static (int exitCode, string output) Run(TimeSpan timeout, params string[] gameArgs)
        => Run(new Dictionary<string, string>(), timeout, gameArgs);

    /// <param name="environment">Variables set for the game over the defaults below (ALSA's null device among them).</param>
    public static (int exitCode, string output) Run(IReadOnlyDictionary<string, string> environment, TimeSpan timeout, params string[] gameArgs)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        using var server = OwnDisplay.TryStart();
        if (server is not null)
        {
            psi.FileName = "dotnet";
            psi.Environment["DISPLAY"] = server.Display;
        }
        else if (DisplayCheck.HasDisplay())
        {
            psi.FileName = "dotnet";
        }
        else
        {
            psi.FileName = "xvfb-run";
            foreach (var a in new[] { "-a", "-s", "-screen 0 1400x1400x24", "dotnet" }) psi.ArgumentList.Add(a);
        }
        psi.ArgumentList.Add(GameDll());
        foreach (var a in gameArgs) psi.ArgumentList.Add(a);
        psi.Environment["ALSA_CONFIG_PATH"] = NullAlsaDevice.Install();
        foreach (var (name, value) in environment) psi.Environment[name] = value;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit((int)timeout.TotalMilliseconds))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not finish within {timeout.TotalSeconds} s");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var f = Path.Combine(dir, name);
            if (File.Exists(f)) return f;
        }
        return null;
    }
}
