namespace Platform.Device.Info;

/// <summary>Application services: identifiers, the clock, the browser and quitting. Main thread.</summary>
public interface IAppServices
{
    /// <summary>A new random GUID in its 36-character hyphenated form.</summary>
    string NewGuidText();

    DateTime UtcNow { get; }

    /// <summary>Milliseconds since 1970-01-01 UTC.</summary>
    long UnixTimeMilliseconds { get; }

    /// <summary>Opens an http or https address in the system browser; anything else is refused. Gives whether it was handed on.</summary>
    bool OpenUrl(string url);

    /// <summary>Asks the host to end the run at the end of this frame, through the usual quit steps.</summary>
    void Quit();

    bool IsQuitRequested { get; }
}
