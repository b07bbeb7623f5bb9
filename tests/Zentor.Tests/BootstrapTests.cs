/*
 * Starts the whole app twice over one temporary data folder and checks that the launch count
 * carries over through prefs.json. Launch resets the static state before it builds the app, runs
 * some frames and quits before the services are disposed, so the second run can learn of the first
 * only from the folder.
 */
using System.Text.Json;
using Platform.Engine;
using Zentor.App;
using Zentor.Tests.Support;

namespace Zentor.Tests;

/// <summary>The composition of the app over a data folder, run twice as two app launches.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BootstrapTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "zt-boot-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        GameTestHost.ResetStatics();
        // Also covers a folder that was never created, because DirectoryNotFoundException is an
        // IOException.
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { }
    }

    private void Launch(int frames)
    {
        GameTestHost.ResetStatics();
        var (runtime, services) = GameBootstrap.Create(_dataDir, randomSeed: 3);
        using (services)
        {
            for (int i = 0; i < frames; i++) runtime.Step(1f / 60f);
            runtime.Quit();
        }
    }

    [Fact]
    public void Two_launches_over_one_data_folder_count_two_launches_in_the_preferences_file()
    {
        using var log = new LogCapture();
        Launch(60);
        Launch(60);

        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dataDir, "prefs.json")));
        Assert.Equal(2, prefs.RootElement.GetProperty("int").GetProperty("ZT_PLAYER_LAUNCH_COUNT1").GetInt32());
        Assert.Equal(2, log.Lines.Count(l => l.Message == "[Kitforge] ZTManager : Initialize !"));
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }
}
