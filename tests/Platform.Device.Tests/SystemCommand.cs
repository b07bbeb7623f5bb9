using System.Diagnostics;

namespace Platform.Device.Tests;

/// <summary>Runs a system command (mount, chattr) for a test's set-up; whether it ran and succeeded.</summary>
public static class SystemCommand
{
    public static bool Run(string command, string arguments)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(command, arguments) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false })!;
            p.WaitForExit(10_000);
            return p.HasExited && p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
