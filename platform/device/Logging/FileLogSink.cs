using System.Text;
using Platform.Engine;

namespace Platform.Device.Logging;

/// <summary>
/// Writes the log of this run to <c>logs/game.log</c> in the data folder, each line with its UTC time and
/// level, flushed as it is written so a crash leaves everything before it. The previous run's file is kept
/// as <c>game.prev.log</c>; older ones go. Safe from any thread.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string CurrentFileName = "game.log";
    public const string PreviousFileName = "game.prev.log";

    private readonly object _gate = new();
    private StreamWriter? _writer;

    public FileLogSink(string logsDirectory)
    {
        Directory.CreateDirectory(logsDirectory);
        var current = Path.Combine(logsDirectory, CurrentFileName);
        if (File.Exists(current)) File.Move(current, Path.Combine(logsDirectory, PreviousFileName), overwrite: true);
        var stream = new FileStream(current, FileMode.Create, FileAccess.Write, FileShare.Read);
        _writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            if (_writer is null) return;
            try
            {
                _writer.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {Prefix(level)}{message}");
            }
            catch (IOException)
            {
                // A full disk must not take the game down with it; the console sink still has the line.
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }

    private static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "[warn] ",
        LogLevel.Error => "[error] ",
        LogLevel.Debug => "[debug] ",
        _ => "",
    };
}
