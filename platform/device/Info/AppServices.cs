using Platform.Engine;

namespace Platform.Device.Info;

/// <summary>The application services over the system clock, the desktop browser and the host's quit.</summary>
public sealed class AppServices : IAppServices
{
    private readonly Func<DateTime> _utcNow;
    private readonly UrlOpener _urls;

    public AppServices(UrlOpener? urls = null, Func<DateTime>? utcNow = null)
    {
        _urls = urls ?? new UrlOpener();
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    /// <summary>Raised once, at the first quit request.</summary>
    public event Action? QuitRequested;

    public bool IsQuitRequested { get; private set; }

    public DateTime UtcNow => _utcNow();

    public long UnixTimeMilliseconds => new DateTimeOffset(_utcNow()).ToUnixTimeMilliseconds();

    public string NewGuidText() => Guid.NewGuid().ToString("D");

    public bool OpenUrl(string url) => _urls.Open(url);

    public void Quit()
    {
        if (IsQuitRequested) return;
        IsQuitRequested = true;
        Log.Info("[Device] quit requested");
        QuitRequested?.Invoke();
    }
}
