using System.Text;
using Platform.Device.Storage;
using Platform.Engine;

namespace Platform.Device.Info;

/// <summary>
/// The device's unique id, kept in its own file (device-id in the data folder) so that wiping the preferences
/// does not change it. Made once, as 32 lower-case hex digits, the first time it is asked for; the same value
/// for the rest of the run whatever the file does. A file that does not hold an id (other text, bytes that are
/// not text, more than <see cref="DataFolder.MaxDeviceIdBytes"/>) is moved aside as device-id.corrupt-(UTC time)
/// and a new id stored in its place; one that cannot be read or moved, or a folder under that name, is left
/// alone and the run uses a new id in memory only.
/// </summary>
public sealed class DeviceId
{
    private readonly string _path;
    private readonly Func<DateTime> _utcNow;
    private string? _value;

    public DeviceId(string path, Func<DateTime>? utcNow = null)
    {
        _path = path;
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    public string Value => _value ??= LoadOrCreate();

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private string LoadOrCreate()
    {
        AtomicFile.RemoveLeftovers(_path, "[Device]");
        if (Directory.Exists(_path))
        {
            Log.Error($"[Device] {_path} is a folder, not a file; using a temporary device id for this run");
            return NewId();
        }

        try
        {
            if (File.Exists(_path))
            {
                var stored = ReadStored(out var problem);
                if (stored is not null) return stored;
                if (problem is not null && !MoveAside(problem)) return NewId();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An id that cannot be read is not replaced on disk: this run uses a new one in memory only.
            Log.Error($"[Device] could not read {_path}: {e.Message}; using a temporary device id for this run");
            return NewId();
        }

        var id = NewId();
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

    /// <summary>
    /// The stored id; else null, with the problem of a file to set aside, or with none for an empty file, which
    /// holds nothing to keep.
    /// </summary>
    private string? ReadStored(out string? problem)
    {
        problem = null;
        string text;
        try
        {
            text = StrictUtf8.GetString(LimitedFile.ReadAllBytes(_path, DataFolder.MaxDeviceIdBytes)).Trim();
        }
        catch (FileTooLargeException e)
        {
            problem = e.Message;
            return null;
        }
        catch (DecoderFallbackException)
        {
            problem = "the file is not text";
            return null;
        }
        if (text.Length == 0) return null;
        if (IsWellFormed(text)) return text;
        problem = "the file does not hold a device id";
        return null;
    }

    private bool MoveAside(string problem)
    {
        var target = AsideFile.PathFor(_path, _utcNow());
        try
        {
            File.Move(_path, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Device] {problem} ({_path}) and it could not be moved aside ({e.Message}); using a temporary device id for this run");
            return false;
        }
        Log.Warning($"[Device] {problem} ({_path}); moved aside to {target}; a new device id is stored in its place");
        return true;
    }

    private static string NewId() => Guid.NewGuid().ToString("N");

    private static bool IsWellFormed(string text) =>
        text.Length is > 0 and <= 128 && text.All(c => char.IsAsciiLetterOrDigit(c) || c == '-');
}
