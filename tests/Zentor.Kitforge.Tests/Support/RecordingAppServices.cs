/*
 * Replaces the application services with lists and counters, so that opening an address or
 * quitting leaves a trace without touching the test process.
 */
using Platform.Device.Info;

namespace Zentor.Kitforge.Tests.Support;

/// <summary>Application services that record the addresses opened and the quit requests.</summary>
public sealed class RecordingAppServices : IAppServices
{
    public readonly List<string> opened = new();
    public int quits;

    public DateTime UtcNow { get; set; } = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);
    public long UnixTimeMilliseconds => new DateTimeOffset(UtcNow).ToUnixTimeMilliseconds();
    public string NewGuidText() => Guid.Empty.ToString("D");

    public bool OpenUrl(string url)
    {
        opened.Add(url);
        return true;
    }

    public void Quit() => quits++;
    /// <summary>
    /// Derived from the counter, so it turns true with the first Quit and stays so.
    /// </summary>
    public bool IsQuitRequested => quits > 0;
}
