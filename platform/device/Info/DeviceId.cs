using System.Text;
using Platform.Device.Storage;
using Platform.Engine;

namespace Platform.Device.Info;

/// <summary>
/// The device's unique id, kept in its own file (device-id in the data folder) so that wiping the preferences
/// does not change it. Made once, as 32 lower-case hex digits, the first time it is asked for.
/// </summary>
public sealed class DeviceId
{
    private readonly string _path;
    private string? _value;

    public DeviceId(string path) => _path = path;

    public string Value => _value ??= LoadOrCreate();

    private string LoadOrCreate()
    {
        try
        {
            if (File.Exists(_path))
            {
                var stored = File.ReadAllText(_path, Encoding.UTF8).Trim();
                if (IsWellFormed(stored)) return stored;
                Log.Warning($"[Device] {_path} does not hold a device id; making a new one");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An id that cannot be read is not replaced on disk: this run uses a new one in memory only.
            Log.Error($"[Device] could not read {_path}: {e.Message}; using a temporary device id for this run");
            return Guid.NewGuid().ToString("N");
        }

        var id = Guid.NewGuid().ToString("N");
        try
        {
            AtomicFile.WriteAllBytes(_path, Encoding.UTF8.GetBytes(id + "\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Device] could not store the device id in {_path}: {e.Message}");
        }
        return id;
    }

    private static bool IsWellFormed(string text) =>
        text.Length is > 0 and <= 128 && text.All(c => char.IsAsciiLetterOrDigit(c) || c == '-');
}
