namespace Platform.Device.Storage;

/// <summary>
/// Replaces a file so that a crash or kill at any moment leaves either the old or the new content: the bytes go
/// to a temporary file beside it, are flushed to the disk, and the temporary file is renamed over the target
/// (a rename within one folder is atomic on the file systems we run on).
/// </summary>
public static class AtomicFile
{
    public static string TemporaryPathFor(string path) => path + ".tmp";

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = TemporaryPathFor(path);
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }
}
