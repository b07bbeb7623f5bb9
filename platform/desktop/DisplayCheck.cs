namespace Platform.Desktop;

/// <summary>
/// Whether a window can be opened: raylib's window init ends the process when there is no display, so the
/// host asks first.
/// </summary>
public static class DisplayCheck
{
    public static bool HasDisplay(Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        // The bundled GLFW speaks X11 only: a Wayland session works through its X server (DISPLAY).
        return !string.IsNullOrWhiteSpace(env("DISPLAY"));
    }
}
