using System.Diagnostics;

namespace Platform.Desktop.Tests;

/// <summary>
/// An Xvfb server for one child process, stopped on dispose. Display numbers are tried upwards from a start
/// that depends on this test process, so parallel test processes rarely meet; when two do, the X server that
/// loses the race for a number's lock file exits at once and the next number is tried.
/// </summary>
internal sealed class OwnDisplay : IDisposable
{
    private const string Xvfb = "/usr/bin/Xvfb";
    private static int _next = 300 + Environment.ProcessId % 400;
    private readonly Process _server;

    private OwnDisplay(Process server, string display)
    {
        _server = server;
        Display = display;
    }

    /// <summary>":N", for the child's DISPLAY.</summary>
    public string Display { get; }

    /// <summary>A started server, or null where Xvfb is not installed or no number could be had.</summary>
    public static OwnDisplay? TryStart()
    {
        if (!File.Exists(Xvfb)) return null;
        for (int attempt = 0; attempt < 40; attempt++)
        {
            int n = Interlocked.Increment(ref _next);
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var p = Process.Start(new ProcessStartInfo(Xvfb, $":{n} -screen 0 1400x1400x24 -nolisten tcp")
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            })!;
            // Drain the server's chatter so a full pipe can never stall it.
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            var socket = $"/tmp/.X11-unix/X{n}";
            var wait = Stopwatch.StartNew();
            while (!File.Exists(socket) && !p.HasExited && wait.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(20);
            if (!p.HasExited && File.Exists(socket)) return new OwnDisplay(p, ":" + n);
            if (!p.HasExited) p.Kill();
            p.Dispose();
        }
        return null;
    }

    public void Dispose()
    {
        try
        {
            if (!_server.HasExited) _server.Kill();
            _server.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        _server.Dispose();
    }
}
