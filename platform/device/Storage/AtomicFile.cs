using Platform.Engine;

namespace Platform.Device.Storage;

/// <summary>
/// Replaces a file so that a crash or kill at any moment leaves either the old or the new content: the bytes go
/// to a temporary file beside it, are flushed to the disk, and the temporary file is renamed over the target
/// (a rename within one folder is atomic on the file systems we run on). A write that fails removes its
/// temporary file and leaves the target as it was.
/// </summary>
public static class AtomicFile
{
    public static string TemporaryPathFor(string path) => path + ".tmp";

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = TemporaryPathFor(path);
        // Something that is not a file under the usual temporary name (a folder left by hand) is not ours to
        // remove; a name of this write's own goes beside it.
        if (Directory.Exists(temp)) temp = $"{temp}-{Guid.NewGuid():N}";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp, reportAs: null);
            throw;
        }
    }

    /// <summary>
    /// Removes the temporary files that writes cut short by a kill left beside <paramref name="path"/>; the file
    /// itself is whole. A folder under such a name is left alone. <paramref name="logTag"/> names the caller in
    /// the warning about one that cannot be removed.
    /// </summary>
    public static void RemoveLeftovers(string path, string logTag)
    {
        var temp = TemporaryPathFor(path);
        if (File.Exists(temp)) TryDelete(temp, logTag);
        var folder = Path.GetDirectoryName(path);
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) return;
        try
        {
            foreach (var own in Directory.EnumerateFiles(folder, Path.GetFileName(temp) + "-*")) TryDelete(own, logTag);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{logTag} could not look for unfinished saves beside {path}: {e.Message}");
        }
    }

    private static void TryDelete(string path, string? reportAs)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (reportAs is not null) Log.Warning($"{reportAs} could not remove the unfinished save {path}: {e.Message}");
        }
    }
}
