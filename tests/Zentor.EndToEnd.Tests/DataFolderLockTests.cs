/*
 * Starts one game process without a frame limit and waits until its launch count reaches the disk,
 * which shows that it holds the data folder. A second process is then run over the same folder and
 * must be refused. Once the first is killed, a third run must succeed, and the saved launch count
 * shows which of the three got as far as counting.
 */
using System.Diagnostics;
using System.Text.Json;
using Platform.Desktop.Tests;

namespace Zentor.EndToEnd.Tests;

/// <summary>Two real game processes over one data folder: the second one says the folder is in use and leaves.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// Reads the count from the saved preferences while a game may be running. A missing file or
    /// folder, or one that cannot be opened just now, raises an IOException and gives 0, as does a
    /// missing key, so the caller can poll; malformed JSON still throws.
    /// </summary>
    private int LaunchCount()
    {
        try
        {
            using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(_data.Path, "prefs.json")));
            return prefs.RootElement.GetProperty("int").TryGetProperty("ZT_PLAYER_LAUNCH_COUNT1", out var n) ? n.GetInt32() : 0;
        }
        catch (IOException)
        {
            return 0;
        }
    }

    [Fact]
    public void A_second_instance_on_a_data_folder_in_use_says_so_and_exits_without_counting_a_launch()
    {
        // The first instance plays in real time until it is stopped.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { GameProcess.GameDll(), "--headless", "--data-dir", _data.Path }) psi.ArgumentList.Add(a);
        using var first = Process.Start(psi)!;
        // The empty handlers keep both redirected pipes drained; a full pipe would block the game
        // in the middle of a write.
        first.OutputDataReceived += (_, _) => { };
        first.ErrorDataReceived += (_, _) => { };
        first.BeginOutputReadLine();
        first.BeginErrorReadLine();
        try
        {
            var clock = Stopwatch.StartNew();
            while (LaunchCount() < 1)
            {
                Assert.False(first.HasExited, "the first instance stopped");
                Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), "the first instance never saved its launch");
                Thread.Sleep(50);
            }

            var (code, output) = GameProcess.Run(TimeSpan.FromSeconds(120), "--headless", "--frames", "60", "--data-dir", _data.Path);

            Assert.True(code == 5, $"exit code {code}:\n{output}");
            Assert.Contains($"another instance of the game is using the data folder {_data.Path}", output);
            Assert.DoesNotContain("ZTManager : Initialize", output);
            Assert.False(File.Exists(Path.Combine(_data.Path, "logs", "game.prev.log")), "the second instance turned the first one's log over");
        }
        finally
        {
            first.Kill(entireProcessTree: true);
            // Kill does not wait for the process to end, and the next run needs the folder
            // released.
            first.WaitForExit();
        }

        var (after, afterOutput) = GameProcess.Run(TimeSpan.FromSeconds(120), "--headless", "--frames", "60", "--data-dir", _data.Path);
        Assert.True(after == 0, $"exit code {after}:\n{afterOutput}");
        // One launch from the first process and one from the last; had the refused one counted,
        // this would be 3.
        Assert.Equal(2, LaunchCount());
    }
}
