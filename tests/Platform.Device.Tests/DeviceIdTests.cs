/*
 * Checks that a device id is 32 lowercase hex digits, is created on first use and is then read
 * back from its file. DeviceIdTests covers the normal life of the id and a blank file;
 * DeviceIdBadFileTests covers content that cannot be an id and a folder standing in the file's
 * place. The bad-file tests pass a fixed clock to DeviceId, because the name of the file kept
 * aside contains the time.
 */
using Platform.Device.Info;
using Platform.Device.Preferences;
using Platform.Engine;

namespace Platform.Device.Tests;

public class DeviceIdTests
{
    [Fact]
    public void The_device_id_is_stable_across_runs_and_a_preferences_wipe()
    {
        using var dir = new TempFolder();
        var folder = DataFolder.Open(dir.Path);
        var first = new DeviceId(folder.DeviceIdPath).Value;

        // Wipes the preferences in both ways, through the store and by deleting the file, to show
        // that the id does not depend on them.
        var prefs = new PreferenceStore(new JsonFilePreferenceStorage(folder.PreferencesPath));
        prefs.SetInt("LEVEL1", 3);
        prefs.DeleteAll();
        prefs.Save();
        File.Delete(folder.PreferencesPath);

        var again = new DeviceId(folder.DeviceIdPath);
        Assert.Equal(first, again.Value);
        Assert.Equal(first, again.Value);
        Assert.Matches("^[0-9a-f]{32}$", first);
        // A second empty folder acts as another device: its id must differ, so the id cannot be a
        // constant or be derived from the machine alone.
        using var otherDevice = new TempFolder();
        Assert.NotEqual(first, new DeviceId(otherDevice.File("device-id")).Value);
    }

    [Fact]
    public void A_device_id_file_without_an_id_is_replaced()
    {
        using var dir = new TempFolder();
        var path = dir.File("device-id");
        // Blanks and a newline count as no id at all, so the file is simply overwritten.
        File.WriteAllText(path, "  \n");

        var id = new DeviceId(path).Value;

        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, File.ReadAllText(path).Trim());
    }
}

public class DeviceIdBadFileTests
{
    /// <summary>
    /// Fixes the suffix of the file kept aside: 2025-03-04 05:06:07 UTC becomes
    /// ".corrupt-20250304T050607Z".
    /// </summary>
    private static readonly DateTime Now = new(2025, 3, 4, 5, 6, 7, DateTimeKind.Utc);

    public static TheoryData<string> BadFiles => new() { "junk", "random bytes", "100 MB" };

    /// <summary>
    /// Each kind has to match an entry of BadFiles; a name without a case of its own falls through
    /// to the 100 MB file. The seeded Random repeats the same bytes from run to run, so a failure
    /// can be reproduced.
    /// </summary>
    private static void Write(string path, string kind)
    {
        switch (kind)
        {
            case "junk":
                File.WriteAllText(path, "this is not an id, it is a sentence\n");
                break;
            case "random bytes":
                var bytes = new byte[64];
                new Random(5).NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                break;
            default:
                // SetLength gives the file its 104,857,600 bytes without the test writing any
                // content, which keeps this case quick.
                using (var f = File.Create(path)) f.SetLength(100L << 20);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_device_id_file_is_kept_aside_and_a_new_id_is_stored_in_its_place(string kind)
    {
        using var dir = new TempFolder();
        var path = dir.File("device-id");
        Write(path, kind);
        var original = new FileInfo(path).Length;
        using var log = new LogCapture();

        var device = new DeviceId(path, () => Now);
        var id = device.Value;

        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, device.Value);
        var aside = path + ".corrupt-20250304T050607Z";
        // An equal length shows that the bad file was kept whole, not cut short or copied in part.
        Assert.Equal(original, new FileInfo(aside).Length);
        Assert.Contains(log.Lines, l => l.Level >= LogLevel.Warning && l.Message.Contains(aside));
        Assert.Equal(id, new DeviceId(path).Value);
        // The full listing also proves that storing the new id leaves no temporary file behind.
        Assert.Equal(["device-id", "device-id.corrupt-20250304T050607Z"], Directory.GetFileSystemEntries(dir.Path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_folder_in_place_of_the_device_id_gives_one_id_for_the_run_says_so_and_leaves_nothing_behind()
    {
        using var dir = new TempFolder();
        var path = dir.File("device-id");
        Directory.CreateDirectory(path);
        using var log = new LogCapture();

        var device = new DeviceId(path, () => Now);
        // With a folder at the path the id cannot be stored, so it can only live in this DeviceId
        // object. The second read of Value must return the same id, and must not log the error
        // again.
        var id = device.Value;

        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, device.Value);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(path));
        Assert.Equal(["device-id"], Directory.GetFileSystemEntries(dir.Path).Select(Path.GetFileName));
        Assert.True(Directory.Exists(path));
    }
}
