/*
 * Each case spoils the place where the game keeps its data, runs the real game over it through
 * Play, and judges the run by its exit code, its output and the files left behind. One theory puts
 * a file where a folder belongs, or the reverse, before the only run. The other uses a small disk
 * of its own that is made read-only or filled, in two cases after a normal run has saved
 * preferences to compare with.
 */
using Platform.Desktop.Tests;
using Platform.Device.Tests;

namespace Zentor.EndToEnd.Tests;

/// <summary>
/// The built game run headless for 120 frames over a data folder that cannot be written as it expects: it
/// plays to the end and exits 0, a log file it cannot write costs one warning on the standard error, and no
/// complaint repeats.
/// </summary>
public sealed class BadDataFolderTests : IDisposable
{
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    private static string Play(string dataDir)
    {
        var (code, output) = GameProcess.Run(TimeSpan.FromSeconds(120), "--headless", "--frames", "120", "--data-dir", dataDir);
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        Assert.Contains("[App] headless run ended after 120 frames", output);
        // A .NET stack trace prints its frames as lines with this indent, so an exception that was
        // caught and logged fails the run even when the exit code is 0.
        Assert.DoesNotContain("   at ", output);
        // Each file that cannot be written says so once, not at every write.
        var repeated = output.Split('\n').Where(l => l.StartsWith("[warn]") || l.StartsWith("[error]")).GroupBy(l => l).Where(g => g.Count() > 1).Select(g => g.Key);
        Assert.Empty(repeated);
        return output;
    }

    private static void AssertLogWarnings(string output, int expected) =>
        Assert.True(expected == output.Split('\n').Count(l => l.Contains("could not write the log")),
            $"expected {expected} warning about the log file:\n{output}");

    [Theory]
    [InlineData("logs is a file", 1)]
    [InlineData("logs/game.log is a folder", 1)]
    [InlineData("events is a file", 0)]
    [InlineData("the data folder is a file", 1)]
    public void The_game_plays_over_a_data_folder_laid_out_wrongly(string layout, int logWarnings)
    {
        var d = _data.Path;
        switch (layout)
        {
            case "logs is a file":
                Directory.CreateDirectory(d);
                File.WriteAllText(Path.Combine(d, "logs"), "");
                break;
            case "logs/game.log is a folder":
                // CreateDirectory makes the missing parents too, so logs is a proper folder and
                // only the log file's own name is taken.
                Directory.CreateDirectory(Path.Combine(d, "logs", "game.log"));
                break;
            case "events is a file":
                Directory.CreateDirectory(d);
                File.WriteAllText(Path.Combine(d, "events"), "");
                break;
            default:
                // The path itself becomes a file, which works only while no folder exists there.
                File.WriteAllText(d, "");
                break;
        }

        var output = Play(d);

        AssertLogWarnings(output, logWarnings);
        // Spoiled logs or events must not stop the preferences from being saved; with a file in
        // place of the data folder there is nowhere to put them.
        if (layout != "the data folder is a file") Assert.True(File.Exists(Path.Combine(d, "prefs.json")), output);
    }

    [TmpfsTheory]
    [InlineData("read-only")]
    [InlineData("full")]
    [InlineData("full before the first run")]
    public void The_game_plays_on_a_disk_that_refuses_writes(string disk)
    {
        using var fs = new Tmpfs(kilobytes: 256);
        var d = Path.Combine(fs.Path, "zentor");
        string? prefs = null;
        if (disk != "full before the first run")
        {
            Play(d);
            prefs = File.ReadAllText(Path.Combine(d, "prefs.json"));
        }
        if (disk == "read-only") fs.MakeReadOnly();
        else fs.Fill();

        var output = Play(d);

        AssertLogWarnings(output, 1);
        // A save that fails must leave the earlier preferences whole, neither cut short nor
        // emptied.
        if (prefs is not null) Assert.Equal(prefs, File.ReadAllText(Path.Combine(d, "prefs.json")));
        // GetFiles throws when the folder is missing, so this also requires the folder to exist on
        // a disk that was full from the start.
        Assert.Empty(Directory.GetFiles(d, "*.tmp*"));
    }
}
