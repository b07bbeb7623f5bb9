namespace Platform.Device.Tests;

/// <summary>
/// A small memory file system mounted on a folder of its own, to give the game a disk that is full or
/// read-only. Needs root (the build machine and CI run as root); unmounted and removed on dispose.
/// </summary>
public sealed class Tmpfs : IDisposable
{
    private static readonly Lazy<bool> Mountable = new(() =>
    {
        try
        {
            using var probe = new Tmpfs(16);
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    });

    public Tmpfs(int kilobytes)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "zentor-tmpfs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        if (!Mount($"-t tmpfs -o size={kilobytes}k tmpfs {Path}"))
        {
            Directory.Delete(Path);
            throw new InvalidOperationException("could not mount a tmpfs (not root?)");
        }
    }

    public static bool CanMount => Mountable.Value;

    public string Path { get; }

    /// <summary>From now on nothing can be written on it.</summary>
    public void MakeReadOnly()
    {
        if (!Mount($"-o remount,ro {Path}")) throw new InvalidOperationException("could not remount read-only");
    }

    /// <summary>Fills what is left of it with one file, so the next write finds no space.</summary>
    public void Fill()
    {
        // Unbuffered, so the write that finds the disk full is the last one and closing has nothing to flush.
        using var filler = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[1024];
        try
        {
            while (true) filler.Write(block);
        }
        catch (IOException)
        {
        }
    }

    public void Dispose()
    {
        SystemCommand.Run("umount", $"-l {Path}");
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static bool Mount(string arguments) => SystemCommand.Run("mount", arguments);
}

/// <summary>A theory that needs <see cref="Tmpfs"/>: skipped, with the reason, where no tmpfs can be mounted.</summary>
public sealed class TmpfsTheoryAttribute : TheoryAttribute
{
    public TmpfsTheoryAttribute()
    {
        if (!Tmpfs.CanMount) Skip = "mounting a tmpfs needs root; run the tests as root to cover a full or read-only disk";
    }
}

/// <summary>A test that needs <see cref="Tmpfs"/>: skipped, with the reason, where no tmpfs can be mounted.</summary>
public sealed class TmpfsFactAttribute : FactAttribute
{
    public TmpfsFactAttribute()
    {
        if (!Tmpfs.CanMount) Skip = "mounting a tmpfs needs root; run the tests as root to cover a full disk";
    }
}
