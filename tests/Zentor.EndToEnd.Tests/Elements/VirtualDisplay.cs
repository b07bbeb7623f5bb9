using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Zentor.EndToEnd.Tests.Elements;

/// <summary>
/// A display for drawing in this test process: an Xvfb server started here (software GL) and stopped with the
/// fixture, so no other test's window can take the focus from this one (a window without focus pauses its
/// game); the session's own DISPLAY only where Xvfb is not installed. The native environment is set too, since
/// the window library reads DISPLAY through the C runtime.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private Process? _xvfb;

    public VirtualDisplay()
    {
        if (!File.Exists("/usr/bin/Xvfb"))
        {
            Available = !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("DISPLAY"));
            return;
        }
        for (int n = 91; n < 120 && _xvfb is null; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var p = Process.Start(new ProcessStartInfo("/usr/bin/Xvfb", $":{n} -screen 0 1400x1400x24 -nolisten tcp")
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            })!;
            var socket = $"/tmp/.X11-unix/X{n}";
            var wait = Stopwatch.StartNew();
            while (!File.Exists(socket) && !p.HasExited && wait.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(50);
            if (p.HasExited || !File.Exists(socket))
            {
                if (!p.HasExited) p.Kill();
                p.Dispose();
                continue;
            }
            _xvfb = p;
            var display = ":" + n;
            Environment.SetEnvironmentVariable("DISPLAY", display);
            setenv("DISPLAY", display, 1);
            Available = true;
        }
    }

    public bool Available { get; }

    public void Dispose()
    {
        if (_xvfb is null) return;
        try
        {
            if (!_xvfb.HasExited) _xvfb.Kill();
            _xvfb.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        _xvfb.Dispose();
        _xvfb = null;
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);
}
