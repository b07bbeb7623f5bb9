using System.Runtime.InteropServices;

namespace Zentor.EndToEnd.Tests.Elements;

/// <summary>
/// A display for drawing in this test process: an Xvfb server started here (software GL) and stopped with the
/// fixture, so no other test's window can take the focus from this one (a window without focus pauses its
/// game); the session's own DISPLAY only where Xvfb is missing or does not start. The native environment is set too, since
/// the window library reads DISPLAY through the C runtime.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private Platform.Desktop.Tests.OwnDisplay? _server;

    /// <summary>The DISPLAY this process had before, put back on dispose: a window opened later in the run must
    /// not look for the stopped server.</summary>
    private readonly string? _previous = Environment.GetEnvironmentVariable("DISPLAY");

    public VirtualDisplay()
    {
        _server = Platform.Desktop.Tests.OwnDisplay.TryStart();
        if (_server is null)
        {
            Available = !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("DISPLAY"));
            return;
        }
        Environment.SetEnvironmentVariable("DISPLAY", _server.Display);
        setenv("DISPLAY", _server.Display, 1);
        Available = true;
    }

    public bool Available { get; }

    public void Dispose()
    {
        if (_server is null) return;
        _server.Dispose();
        _server = null;
        Environment.SetEnvironmentVariable("DISPLAY", _previous);
        if (_previous is null) unsetenv("DISPLAY");
        else setenv("DISPLAY", _previous, 1);
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int unsetenv(string name);
}
