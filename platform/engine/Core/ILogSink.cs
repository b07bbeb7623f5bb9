namespace Platform.Engine;

/// <summary>Receives every log line at or above <see cref="Log.MinimumLevel"/>. Called on the thread that logged.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}
