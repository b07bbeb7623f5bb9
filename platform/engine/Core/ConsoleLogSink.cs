/*
 * Prints each log line to standard error under a per-sink lock, so threads logging at once take
 * turns.
 */
namespace Platform.Engine;

/// <summary>Writes log lines to standard error, prefixed with their level.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly object _gate = new();

    public void Write(LogLevel level, string message)
    {
        lock (_gate) Console.Error.WriteLine($"{Prefix(level)}{message}");
    }

    /// <summary>
    /// Info lines take the fallback arm and print untagged.
    /// </summary>
    private static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "[warn] ",
        LogLevel.Error => "[error] ",
        LogLevel.Debug => "[debug] ",
        _ => "",
    };
}
