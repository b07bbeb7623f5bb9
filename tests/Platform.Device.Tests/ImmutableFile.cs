namespace Platform.Device.Tests;

/// <summary>
/// The file system's immutable mark (chattr +i): not even root can then replace, rename or remove the file.
/// Needs root and a file system that keeps the mark (ext4 on the build machine and CI).
/// </summary>
public static class ImmutableFile
{
    private static readonly Lazy<bool> Supported = new(() =>
    {
        var probe = Path.Combine(Path.GetTempPath(), "zentor-immutable-probe-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(probe, "");
        try
        {
            return TrySet(probe, true) && TrySet(probe, false);
        }
        finally
        {
            TrySet(probe, false);
            File.Delete(probe);
        }
    });

    public static bool CanSet => Supported.Value;

    public static void Set(string path, bool immutable)
    {
        if (!TrySet(path, immutable)) throw new InvalidOperationException($"chattr could not change {path}");
    }

    private static bool TrySet(string path, bool immutable) => SystemCommand.Run("chattr", $"{(immutable ? "+i" : "-i")} {path}");
}

/// <summary>A test that needs <see cref="ImmutableFile"/>: skipped, with the reason, where the mark cannot be set.</summary>
public sealed class ImmutableFileFactAttribute : FactAttribute
{
    public ImmutableFileFactAttribute()
    {
        if (!ImmutableFile.CanSet) Skip = "chattr +i needs root and a file system that keeps the mark";
    }
}
