namespace Platform.Engine;

/// <summary>
/// Process-wide log. The system's code writes tagged lines ("[Kitforge] ...") through it; the host adds
/// sinks (console, a file in the data folder) and tests add a <see cref="LogCapture"/>.
/// Safe to call from any thread: sinks are kept in a copy-on-write array.
/// </summary>
public static class Log
{
    private static ILogSink[] _sinks = [];
    private static readonly object _gate = new();

    public static LogLevel MinimumLevel { get; set; } = LogLevel.Debug;

    public static void AddSink(ILogSink sink)
    {
        lock (_gate) _sinks = [.. _sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (_gate) _sinks = _sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();
    }

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception e, string context) => Write(LogLevel.Error, $"{context}: {e}");

    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        var sinks = Volatile.Read(ref _sinks);
        for (int i = 0; i < sinks.Length; i++) sinks[i].Write(level, message);
    }
}
