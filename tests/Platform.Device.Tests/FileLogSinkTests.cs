/*
 * Checks the log file of a run. Opening a FileLogSink turns the last session's file into the
 * previous one and starts a new current file, and each Write reaches the disk at once. If the
 * turnover fails, the sink adds to the existing file so that the earlier lines survive.
 */
using Platform.Device.Logging;
using Platform.Engine;

namespace Platform.Device.Tests;

public class FileLogSinkTests
{
    [Fact]
    public void Lines_go_to_the_session_file_and_the_previous_session_is_kept_beside_it()
    {
        using var dir = new TempFolder();
        // Disposed before the second sink opens the same folder, as one run ends before the next
        // begins.
        using (var first = new FileLogSink(dir.Path))
            first.Write(LogLevel.Info, "[Kitforge] ZTManager : Initialize !");
        using (var second = new FileLogSink(dir.Path))
        {
            second.Write(LogLevel.Warning, "[Kitforge][CONFIG][Ads] not init");
            second.Write(LogLevel.Error, "é and ✓ survive");
        }

        var current = File.ReadAllLines(Path.Combine(dir.Path, FileLogSink.CurrentFileName));
        Assert.Equal(2, current.Length);
        // Only the end is compared, so the test does not depend on what stands before the level.
        Assert.EndsWith("[warn] [Kitforge][CONFIG][Ads] not init", current[0]);
        Assert.EndsWith("[error] é and ✓ survive", current[1]);
        var previous = File.ReadAllLines(Path.Combine(dir.Path, FileLogSink.PreviousFileName));
        Assert.EndsWith("[Kitforge] ZTManager : Initialize !", Assert.Single(previous));
    }

    [Fact]
    public void A_line_is_on_disk_as_soon_as_it_is_written()
    {
        using var dir = new TempFolder();
        using var sink = new FileLogSink(dir.Path);
        sink.Write(LogLevel.Info, "first");
        // A crash right after must still leave the line: read it while the sink is open.
        using var reader = new StreamReader(new FileStream(Path.Combine(dir.Path, FileLogSink.CurrentFileName), FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        // The reader shares read and write access because the sink still has the file open for
        // writing.
        Assert.EndsWith("first", reader.ReadLine());
    }

    [Fact]
    public void When_the_previous_log_cannot_be_turned_over_this_run_adds_to_it_instead_of_emptying_it()
    {
        using var dir = new TempFolder();
        using (var first = new FileLogSink(dir.Path))
            first.Write(LogLevel.Info, "first run");
        // A folder under the previous file's name cannot be replaced by a file, which makes the
        // turnover fail.
        Directory.CreateDirectory(Path.Combine(dir.Path, FileLogSink.PreviousFileName));

        using (var second = new FileLogSink(dir.Path))
        {
            // A failed turnover must not switch logging off.
            Assert.True(second.IsWriting);
            second.Write(LogLevel.Info, "second run");
        }

        var lines = File.ReadAllLines(Path.Combine(dir.Path, FileLogSink.CurrentFileName));
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("first run", lines[0]);
        Assert.EndsWith("second run", lines[1]);
    }
}
