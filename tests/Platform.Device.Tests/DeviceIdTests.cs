using Platform.Device.Info;
using Platform.Device.Preferences;

namespace Platform.Device.Tests;

public class DeviceIdTests
{
    [Fact]
    public void The_device_id_is_stable_across_runs_and_a_preferences_wipe()
    {
        using var dir = new TempFolder();
        var folder = DataFolder.Open(dir.Path);
        var first = new DeviceId(folder.DeviceIdPath).Value;

        var prefs = new PreferenceStore(new JsonFilePreferenceStorage(folder.PreferencesPath));
        prefs.SetInt("LEVEL1", 3);
        prefs.DeleteAll();
        prefs.Save();
        File.Delete(folder.PreferencesPath);

        var again = new DeviceId(folder.DeviceIdPath);
        Assert.Equal(first, again.Value);
        Assert.Equal(first, again.Value);
        Assert.Matches("^[0-9a-f]{32}$", first);
        using var otherDevice = new TempFolder();
        Assert.NotEqual(first, new DeviceId(otherDevice.File("device-id")).Value);
    }

    [Fact]
    public void A_device_id_file_without_an_id_is_replaced()
    {
        using var dir = new TempFolder();
        var path = dir.File("device-id");
        File.WriteAllText(path, "  \n");

        var id = new DeviceId(path).Value;

        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, File.ReadAllText(path).Trim());
    }
}
