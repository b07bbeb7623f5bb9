using Platform.Engine;

namespace Platform.Device;

/// <summary>
/// One game at a time per data folder: an advisory lock (flock) on instance.lock in the folder, held for the
/// whole run and let go by the system when the process ends, however it ends. The file stays, empty; only the
/// lock on it counts. Take it before anything else is written to the folder (the log included), so a second
/// instance leaves the first one's files as they are.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "instance.lock";

    // The error number the lock call gives on Linux when another process holds the lock (EWOULDBLOCK).
    private const int HeldElsewhereError = 11;

    private FileStream? _stream;

    private DataFolderLock(DataFolderLockState state, FileStream? stream, string path)
    {
        State = state;
        _stream = stream;
        Path = path;
    }

    public DataFolderLockState State { get; }

    public string Path { get; }

    /// <summary>
    /// Takes the lock, or finds it held by another process. When the lock file cannot be made or opened at all
    /// (no folder, a read-only disk without the file), the run goes on unlocked, with a warning: such a folder
    /// keeps nothing of the run anyway.
    /// </summary>
    public static DataFolderLock Acquire(DataFolder folder)
    {
        var path = System.IO.Path.Combine(folder.Root, FileName);
        // No folder at all has been reported as it was opened, and there is nothing to share.
        if (!Directory.Exists(folder.Root)) return new DataFolderLock(DataFolderLockState.Unlocked, null, path);
        try
        {
            return new DataFolderLock(DataFolderLockState.Held, Open(path), path);
        }
        catch (IOException e) when (e.HResult == HeldElsewhereError)
        {
            return new DataFolderLock(DataFolderLockState.InUseElsewhere, null, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Device] could not lock the data folder ({path}: {e.Message.TrimEnd('.')}); going on without the lock");
            return new DataFolderLock(DataFolderLockState.Unlocked, null, path);
        }
    }

    // FileShare.None is an exclusive flock on this platform, failing at once when another process holds it.
    // A read-only folder can still be locked through an existing file opened for reading.
    private static FileStream Open(string path)
    {
        try
        {
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (Exception e) when (e is UnauthorizedAccessException || (e is IOException io && io.HResult != HeldElsewhereError && File.Exists(path)))
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
        }
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
