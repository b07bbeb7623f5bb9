namespace Platform.Engine;

/// <summary>
/// Where a path really leads once every symbolic link along it is followed. A check on the path's text
/// alone is fooled by a link inside a folder that points out of it; callers that must keep to a folder
/// compare resolved paths instead.
/// </summary>
public static class ResolvedPath
{
    // More links than this along one path is a loop (the kernel's own limit is 40).
    private const int MaxLinks = 40;

    /// <summary>
    /// The absolute path with every link followed, component by component. Components that do not exist
    /// are kept as written, so the path of a file yet to be created resolves too. Null when the links loop
    /// or one cannot be read.
    /// </summary>
    public static string? Resolve(string path)
    {
        int links = 0;
        return Resolve(Path.GetFullPath(path), ref links);
    }

    /// <summary>Whether <paramref name="path"/>, resolved, is <paramref name="folder"/> (resolved) or lies below it.</summary>
    public static bool IsInside(string path, string folder)
    {
        var realFolder = Resolve(folder);
        return realFolder is not null && IsInsideResolved(path, realFolder);
    }

    /// <summary>As <see cref="IsInside"/> with the folder already resolved (a root checked against many files is resolved once).</summary>
    public static bool IsInsideResolved(string path, string realFolder)
    {
        var real = Resolve(path);
        if (real is null) return false;
        realFolder = Path.TrimEndingDirectorySeparator(realFolder);
        return real == realFolder || real.StartsWith(realFolder + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }

    private static string? Resolve(string full, ref int links)
    {
        var root = Path.GetPathRoot(full) ?? "";
        var current = root;
        var parts = full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < parts.Length; i++)
        {
            var next = Path.Join(current, parts[i]);
            string? target;
            try
            {
                target = new FileInfo(next).LinkTarget;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
            if (target is null)
            {
                current = next;
                continue;
            }
            if (++links > MaxLinks) return null;
            // A relative target is relative to the folder holding the link, which is already resolved.
            var resolved = Resolve(Path.GetFullPath(target, current), ref links);
            if (resolved is null) return null;
            current = resolved;
        }
        return Path.TrimEndingDirectorySeparator(current.Length == 0 ? root : current);
    }
}
