/*
 * Checks that saved preferences survive the sudden death of the process writing them. Each of six
 * rounds starts a child process on the same path, waits for its first save, kills it after a
 * random delay and opens the file here with a fresh store. The file must load without a warning
 * and hold one consistent generation, higher than in the round before.
 */
using System.Diagnostics;
using Platform.Device.Preferences;
using Platform.Engine;

namespace Platform.Device.Tests;

public class PreferenceKillTests
{
    [Fact]
    public void A_writer_killed_at_any_moment_leaves_a_whole_old_or_new_file()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        var random = new Random(1234);
        int lastGeneration = 0;

        for (int round = 0; round < 6; round++)
        {
            using (var child = StartWriter(path))
            {
                // ReadLine blocks until the child reports its first save, so the kill cannot come
                // before there is a file to check.
                Assert.Equal("ready", child.StandardOutput.ReadLine());
                Thread.Sleep(random.Next(20, 250));
                child.Kill(entireProcessTree: true);
                // Kill does not wait for the process to end; without this the child could still be
                // writing while the store below reads.
                child.WaitForExit();
            }

            using var log = new LogCapture();
            var prefs = new PreferenceStore(new JsonFilePreferenceStorage(path));
            // The log is process-wide and other tests run beside this one: only the preferences' own lines count.
            Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning && l.Message.StartsWith("[Preferences]", StringComparison.Ordinal) && l.Message.Contains(dir.Path));
            Assert.Empty(Directory.GetFiles(dir.Path, "prefs.json.corrupt-*"));

            int generation = prefs.GetInt("generation");
            Assert.True(generation >= 1, "the writer's first save is on disk");
            // Payload and half both follow from the generation, so a file mixing two saves would
            // fail here: generation 5 must come with 2.5.
            Assert.Equal(Program.KillTestPayload(generation), prefs.GetString("payload"));
            Assert.Equal(generation / 2f, prefs.GetFloat("half"));
            // Each child counts on from the file the previous one left and saves once before "ready".
            Assert.True(generation > lastGeneration);
            lastGeneration = generation;
        }
    }

    private static Process StartWriter(string path)
    {
        var assembly = typeof(Program).Assembly.Location;
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(host) || !File.Exists(host)) host = "dotnet";
        var info = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = false,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(assembly);
        info.ArgumentList.Add(Program.PrefsWriterMode);
        info.ArgumentList.Add(path);
        return Process.Start(info) ?? throw new InvalidOperationException("could not start the writer");
    }
}
