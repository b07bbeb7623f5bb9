/*
 * Covers the folder that holds the device services' data and the services.json that sets their
 * behaviour. The first tests resolve and open a DataFolder, the next ones load ServiceSettings
 * from good, unusable and oversized files, and the last runs DeviceServices over a folder and
 * opens it a second time. Files are written before the load and read back after it, so each result
 * is checked on disk as well as in memory.
 */
using System.Text.Json;
using Platform.Device.Ads;
using Platform.Device.Analytics;
using Platform.Engine;

namespace Platform.Device.Tests;

public class DataFolderTests
{
    /// <summary>
    /// Only an absolute XDG_DATA_HOME counts. A relative, empty or missing one falls back to HOME,
    /// so "relative/dir" with "/home/u" gives "/home/u/.local/share/zentor".
    /// </summary>
    [Theory]
    [InlineData("/data/home", "/home/u", "/data/home/zentor")]
    [InlineData("relative/dir", "/home/u", "/home/u/.local/share/zentor")]
    [InlineData(null, "/home/u", "/home/u/.local/share/zentor")]
    [InlineData("", "/home/u", "/home/u/.local/share/zentor")]
    public void The_default_folder_follows_the_xdg_data_home(string? xdg, string home, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DataFolder.DefaultRoot(k => env.GetValueOrDefault(k)));
    }

    [Fact]
    public void A_given_folder_is_used_and_gets_its_logs_and_events_folders()
    {
        using var dir = new TempFolder();
        var root = Path.Combine(dir.Path, "data");
        // The lookup answers "/never/used" for every variable, so a root taken from the
        // environment instead of the argument would show up in folder.Root.
        var folder = DataFolder.Open(root, _ => "/never/used");

        Assert.Equal(root, folder.Root);
        Assert.True(Directory.Exists(Path.Combine(root, "logs")));
        Assert.True(Directory.Exists(Path.Combine(root, "events")));
        Assert.Equal(Path.Combine(root, "events", "analytics.jsonl"), folder.AnalyticsEventsPath);
    }

    [Fact]
    public void Services_json_sets_the_stand_ins_behaviour()
    {
        using var dir = new TempFolder();
        var path = dir.File("services.json");
        // The text holds a comment and a comma after the last member of "ads", neither of which
        // strict JSON allows, so the loader has to accept both. Enum values are given by name.
        File.WriteAllText(path, """
            {
              // scripted outcomes for a test run
              "ads": {
                "countryCode": "DE",
                "consentGeography": "Gdpr",
                "interstitial": { "fill": 0, "loadDelay": 2.5 },
                "rewarded": { "closeMode": "WatchToEnd", "revenue": 0.03, "displayFails": true },
              },
              "device": { "installMode": "Editor", "advertisingId": "ad-id" },
              "analytics": { "collectionEnabledAtStart": false },
              "attribution": { "deferredDeeplink": { "campaign_id": "c1" } }
            }
            """);

        var settings = ServiceSettings.Load(path);

        Assert.Equal(("DE", ConsentFlowUserGeography.Gdpr), (settings.Ads.CountryCode, settings.Ads.ConsentGeography));
        Assert.Equal((0.0, 2.5), (settings.Ads.Interstitial.Fill, settings.Ads.Interstitial.LoadDelay));
        Assert.Equal((AdCloseMode.WatchToEnd, 0.03, true), (settings.Ads.Rewarded.CloseMode, settings.Ads.Rewarded.Revenue, settings.Ads.Rewarded.DisplayFails));
        // The file gives "rewarded" no duration, so this is the default: an object that is only
        // partly filled in keeps the defaults of what it leaves out.
        Assert.Equal(10, settings.Ads.Rewarded.Duration);
        Assert.Equal(Platform.Device.Info.InstallMode.Editor, settings.Device.InstallMode);
        Assert.Equal("ad-id", settings.Device.AdvertisingId);
        Assert.False(settings.Analytics.CollectionEnabledAtStart);
        Assert.Equal("c1", settings.Attribution.DeferredDeeplink["campaign_id"]);
    }

    /// <summary>
    /// The three cases fail at different depths: a member name that does not exist, a value that is
    /// no member of its enum, and text that is not JSON. Each one must end in default settings and
    /// an error that names the path, not in an exception.
    /// </summary>
    [Theory]
    [InlineData("{ \"ads\": { \"fil\": 0 } }")]
    [InlineData("{ \"ads\": { \"rewarded\": { \"closeMode\": \"Sometimes\" } } }")]
    [InlineData("{ not json")]
    public void A_services_file_that_cannot_be_used_is_reported_and_left_alone(string content)
    {
        using var dir = new TempFolder();
        var path = dir.File("services.json");
        File.WriteAllText(path, content);
        using var log = new LogCapture();

        var settings = ServiceSettings.Load(path);

        Assert.Equal(1.0, settings.Ads.Interstitial.Fill);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(path));
        // The file keeps its exact content, so whoever wrote it can still correct it by hand.
        Assert.Equal(content, File.ReadAllText(path));
    }

    [Theory]
    [InlineData("a folder", "folder")]
    [InlineData("above the limit", "limit of 1 MiB")]
    public void A_services_file_that_is_not_a_file_of_settings_is_refused_with_a_clear_error(string kind, string said)
    {
        using var dir = new TempFolder();
        var path = dir.File("services.json");
        // The oversized file is valid JSON followed by 1,048,576 spaces, so it passes 1 MiB by the
        // length of the JSON. Its fill of 0 differs from the default of 1.0, which means that a
        // file parsed in spite of its size would fail the check below.
        if (kind == "a folder") Directory.CreateDirectory(path);
        else File.WriteAllText(path, "{ \"ads\": { \"interstitial\": { \"fill\": 0 } } }" + new string(' ', 1 << 20));
        using var log = new LogCapture();

        var settings = ServiceSettings.Load(path);

        Assert.Equal(1.0, settings.Ads.Interstitial.Fill);
        // One error line must carry both the path and the reason, so that a folder and an
        // oversized file can be told apart in the log.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(path) && l.Message.Contains(said));
        Assert.True(kind == "a folder" ? Directory.Exists(path) : new FileInfo(path).Length > 1 << 20);
    }

    [Fact]
    public void A_run_of_the_services_leaves_prefs_device_id_and_event_logs_in_the_data_folder()
    {
        using var dir = new TempFolder();
        var folder = DataFolder.Open(dir.Path);
        // Declared outside the using block because it is compared with the file after the services
        // are disposed.
        string id;
        using (var services = new DeviceServices(folder, typeof(DataFolderTests).Assembly, new ServiceSettings()))
        {
            services.BeginFrame(0.016);
            services.Preferences.SetInt("ZT_PLAYER_LAUNCH_COUNT1", 1);
            id = services.DeviceInfo.DeviceUniqueIdentifier;
            services.Analytics.LogEvent("zt_level_finished");
            services.Attribution.GetInstance("KEY").Connect();
            services.EndFrame();
            services.OnQuit();
        }

        // The preferences file groups values by type, so the count is found under "int" and then
        // under its key.
        Assert.Equal(1, JsonDocument.Parse(File.ReadAllText(folder.PreferencesPath)).RootElement.GetProperty("int").GetProperty("ZT_PLAYER_LAUNCH_COUNT1").GetInt32());
        Assert.Equal(id, File.ReadAllText(folder.DeviceIdPath).Trim());
        // One LogEvent makes one analytics line and one Connect makes one attribution line.
        // GetInstance must therefore write no line of its own.
        Assert.Single(File.ReadAllLines(folder.AnalyticsEventsPath));
        Assert.Single(File.ReadAllLines(folder.AttributionEventsPath));
        // A second set of services over the same folder has to take the id and the count from
        // disk, since it shares no objects with the first.
        using var reopened = new DeviceServices(folder, typeof(DataFolderTests).Assembly);
        Assert.Equal(id, reopened.DeviceInfo.DeviceUniqueIdentifier);
        Assert.Equal(1, reopened.Preferences.GetInt("ZT_PLAYER_LAUNCH_COUNT1"));
        Assert.Equal("", reopened.PushNotifications.GetStatus());
    }
}
