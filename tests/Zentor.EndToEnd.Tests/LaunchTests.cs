/*
 * Starts the built executable twice, one run after the other, over a single temporary data folder,
 * then checks both the captured output and the files left behind. Launch fails the test on a
 * nonzero exit code, so the folder is read only after two clean exits.
 */
using System.Text.Json;
using Platform.Desktop.Tests;

namespace Zentor.EndToEnd.Tests;

/// <summary>The game as a player starts it, without a window: the built executable run as a child process.</summary>
public sealed class LaunchTests : IDisposable
{
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    private string Launch()
    {
        var (code, output) = GameProcess.Run(TimeSpan.FromSeconds(120), "--headless", "--frames", "60", "--data-dir", _data.Path);
        // The child's output goes into the message because the exit code alone would not tell why
        // the run failed.
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        return output;
    }

    [Fact]
    public void Two_headless_launches_over_one_data_folder_count_two_launches_start_the_hub_each_time_and_keep_the_device_files()
    {
        var first = Launch();
        var second = Launch();

        foreach (var output in new[] { first, second })
        {
            Assert.Contains("[Kitforge] ZTManager : Initialize !", output);
            Assert.DoesNotContain("[error]", output);
        }
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(_data.Path, "prefs.json")));
        // A second launch that did not read the first one's value would leave 1 here, not 2.
        Assert.Equal(2, prefs.RootElement.GetProperty("int").GetProperty("ZT_PLAYER_LAUNCH_COUNT1").GetInt32());
        Assert.True(File.Exists(Path.Combine(_data.Path, "device-id")), "no device id in the data folder");
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(_data.Path, "events"), "*.jsonl"));
    }
}
