using System.Runtime.InteropServices;

namespace Platform.Desktop.Tests;

/// <summary>
/// Points ALSA at a configuration whose default PCM is the null device, so the real audio device path
/// opens on a machine without a sound card. Must run before the device is opened. The variable is set in
/// the native environment (setenv): .NET's own environment setter is not seen by native libraries.
/// </summary>
internal static partial class NullAlsaDevice
{
    private static readonly object _gate = new();
    private static string? _path;

    public static string Install()
    {
        lock (_gate)
        {
            if (_path is not null) return _path;
            var path = Path.Combine(Path.GetTempPath(), $"zentor-alsa-null-{Environment.ProcessId}.conf");
            File.WriteAllText(path, "pcm.!default {\n  type null\n}\nctl.!default {\n  type hw\n  card 0\n}\n");
            if (OperatingSystem.IsLinux()) SetEnv("ALSA_CONFIG_PATH", path, 1);
            Environment.SetEnvironmentVariable("ALSA_CONFIG_PATH", path);
            return _path = path;
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
