using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Platform.Desktop;

/// <summary>
/// Keeps ALSA's own error lines ("ALSA lib pcm.c:…") off standard error while the audio device is being
/// opened. Without a sound card the audio library probes a dozen PCM names, each failure printing a few
/// lines, before it gives up; the backend then says once, in the game's words, that there is no sound.
/// The handler is installed only around the opening and the library's default printer is put back after,
/// so errors of a device that later fails are still seen. On a machine without libasound nothing happens.
/// </summary>
internal static unsafe partial class AlsaErrorSilencer
{
    private const string Library = "libasound.so.2";

    /// <summary>Whether libasound was found and the handler could be set (false: there is nothing to silence).</summary>
    public static bool Install()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return SetHandler((nint)(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>)&Ignore) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Puts ALSA's default printer back (a null handler means the default).</summary>
    public static void Remove()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { SetHandler(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    // The C handler is variadic (file, line, function, err, fmt, ...); on the platforms .NET runs on a
    // callee that ignores the trailing arguments may take only the fixed ones.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int err, nint fmt) { }

    [LibraryImport(Library, EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetHandler(nint handler);
}
