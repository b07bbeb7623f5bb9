/*
 * Checks an address with IsOpenable, then starts xdg-open on it; AppServices.OpenUrl passes its
 * calls here. Refusals and failed starts are logged and reported as false.
 */
using System.ComponentModel;
using System.Diagnostics;
using Platform.Engine;

namespace Platform.Device.Info;

/// <summary>
/// Opens web addresses in the desktop's browser through xdg-open, passed as one argument with no shell in
/// between. Only absolute http and https addresses are opened.
/// </summary>
public sealed class UrlOpener
{
    private readonly Func<ProcessStartInfo, bool> _start;

    public UrlOpener(Func<ProcessStartInfo, bool>? start = null) => _start = start ?? StartDetached;

    public bool Open(string url)
    {
        if (!IsOpenable(url, out var uri))
        {
            Log.Warning($"[Device] refused to open \"{url}\": only http and https addresses are opened");
            return false;
        }
        var info = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        // Passes the parsed address in its escaped form, not the caller's text; ArgumentList keeps
        // it a single argument.
        info.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            return _start(info);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            Log.Error($"[Device] could not open {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// On false, uri is null despite its non-nullable type, so read it only after true.
    /// </summary>
    public static bool IsOpenable(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }

    private static bool StartDetached(ProcessStartInfo info)
    {
        // Disposing releases only the handle, not the started process. True means xdg-open
        // started, not that a page appeared.
        using var process = Process.Start(info);
        return process is not null;
    }
}
