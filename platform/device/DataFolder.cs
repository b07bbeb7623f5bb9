using Platform.Engine;

namespace Platform.Device;

/// <summary>
/// The one folder the game keeps its data in: preferences, the device id, logs and the outside-SDK stand-ins'
/// event logs. Chosen by the app's --data-dir, else the XDG data home (XDG_DATA_HOME/zentor, or
/// ~/.local/share/zentor).
/// </summary>
public sealed class DataFolder
{
    public const string AppFolderName = "zentor";

    // Largest files of the folder that are read, far above what the game writes (its preferences take about
    // 1 KB, a device id 33 bytes). A larger file is refused before it is read: a 4 MiB preferences file costs
    // tens of MB while parsed and a few milliseconds to rewrite at a save.
    public const long MaxPreferencesBytes = 4L << 20;
    public const long MaxServicesBytes = 1L << 20;
    public const long MaxDeviceIdBytes = 4L << 10;

    private DataFolder(string root)
    {
        Root = root;
        LogsDirectory = Path.Combine(root, "logs");
        EventsDirectory = Path.Combine(root, "events");
    }

    public string Root { get; }
    public string LogsDirectory { get; }
    public string EventsDirectory { get; }

    public string PreferencesPath => Path.Combine(Root, "prefs.json");
    public string DeviceIdPath => Path.Combine(Root, "device-id");
    public string ServicesPath => Path.Combine(Root, "services.json");
    public string AnalyticsEventsPath => Path.Combine(EventsDirectory, "analytics.jsonl");
    public string AttributionEventsPath => Path.Combine(EventsDirectory, "attribution.jsonl");

    /// <summary>
    /// Resolves the folder and creates it with its logs/ and events/ sub-folders. dataDir is the app's
    /// --data-dir value (absent when not given); a relative one is taken from the current directory. A folder
    /// that cannot be made (a file in its place, a read-only disk) is a warning, not a failure: the game plays,
    /// and each file that cannot be written says so once where it is written.
    /// </summary>
    public static DataFolder Open(string? dataDir = null) => Open(dataDir, Environment.GetEnvironmentVariable);

    internal static DataFolder Open(string? dataDir, Func<string, string?> environment)
    {
        var folder = new DataFolder(Path.GetFullPath(dataDir is { Length: > 0 } ? dataDir : DefaultRoot(environment)));
        try
        {
            Directory.CreateDirectory(folder.Root);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Device] could not make the data folder {folder.Root}: {e.Message.TrimEnd('.')}; nothing of this run will be kept");
            return folder;
        }
        TryCreate(folder.LogsDirectory);
        TryCreate(folder.EventsDirectory);
        return folder;
    }

    // The log sink and the event logs make their folder again as they open, and report there what fails.
    private static void TryCreate(string directory)
    {
        try
        {
            Directory.CreateDirectory(directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    internal static string DefaultRoot(Func<string, string?> environment)
    {
        // The XDG rules ignore a data home that is not absolute.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", AppFolderName);
    }
}
