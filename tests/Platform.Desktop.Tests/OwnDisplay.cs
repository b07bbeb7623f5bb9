using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Platform.Desktop.Tests;

/// <summary>
/// An Xvfb server of its own, stopped on dispose. The server picks a free display number itself and writes it
/// once it accepts clients (<c>-displayfd</c>), so parallel test processes never race for a number; it is
/// stopped with SIGTERM so that it removes its lock file and socket (a killed server leaves both behind).
/// </summary>
internal sealed class OwnDisplay : IDisposable
{
    private const string Xvfb = "/usr/bin/Xvfb";
    private const int SigTerm = 15;
    private readonly Process _server;

    private OwnDisplay(Process server, string display)
    {
        _server = server;
        Display = display;
    }

    /// <summary>":N", for a child's or this process's DISPLAY.</summary>
    public string Display { get; }

    /// <summary>A started server, or null where Xvfb is not installed or did not start within 10 s.</summary>
    public static OwnDisplay? TryStart()
    {
        if (!File.Exists(Xvfb)) return null;
        var p = Process.Start(new ProcessStartInfo(Xvfb, "-displayfd 1 -screen 0 1400x1400x24 -nolisten tcp")
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        })!;
        // Drain the server's chatter so a full pipe can never stall it.
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var number = p.StandardOutput.ReadLineAsync();
        if (number.Wait(TimeSpan.FromSeconds(10)) && int.TryParse(number.Result, out int n) && !p.HasExited)
            return new OwnDisplay(p, ":" + n);
        Stop(p);
        p.Dispose();
        return null;
    }

    public void Dispose()
    {
        Stop(_server);
        _server.Dispose();
    }

    private static void Stop(Process p)
    {
        try
        {
            if (p.HasExited) return;
            kill(p.Id, SigTerm);
            if (!p.WaitForExit(5000)) p.Kill();
        }
        catch (InvalidOperationException) { }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
