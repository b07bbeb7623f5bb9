namespace Platform.Device.Storage;

/// <summary>
/// Reads a whole file of the data folder only when it is no larger than that file's limit, so a file grown by
/// mistake or on purpose costs at most the limit in memory and time. Also bounds files that report no length
/// (devices, pipes) by reading at most one byte past the limit.
/// </summary>
public static class LimitedFile
{
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.CanSeek && stream.Length > maxBytes) throw new FileTooLargeException(path, stream.Length, maxBytes);
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, maxBytes + 1 - buffer.Length))) > 0)
        {
            buffer.Write(chunk, 0, read);
            if (buffer.Length > maxBytes) throw new FileTooLargeException(path, null, maxBytes);
        }
        return buffer.ToArray();
    }

    /// <summary>A size for messages: bytes, KiB or MiB.</summary>
    public static string Describe(long bytes) => bytes switch
    {
        >= 1 << 20 when bytes % (1 << 20) == 0 => $"{bytes >> 20} MiB",
        >= 1 << 20 => $"{bytes / (double)(1 << 20):0.#} MiB",
        >= 1 << 10 when bytes % (1 << 10) == 0 => $"{bytes >> 10} KiB",
        _ => $"{bytes} bytes",
    };
}
