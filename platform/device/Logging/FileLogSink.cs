using System.Text;
using Platform.Engine;

namespace Platform.Device.Logging;

/// <summary>
/// Writes the log of this run to <c>logs/game.log</c> in the data folder, each line with its UTC time and
/// level, flushed as it is written so a crash leaves everything before it. The previous run's file is kept
/// as <c>game.prev.log</c>; older ones go (when the previous file cannot be renamed, this run's lines are
/// added after its own instead). A file that cannot be opened or written (a full or read-only disk, a folder
/// in its place) is one warning on the other sinks, the standard error among them, and the file is not tried
/// again this run; nothing here throws. Safe from any thread.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string CurrentFileName = "game.log";
    public const string PreviousFileName = "game.prev.log";

    private readonly object _gate = new();
    private StreamWriter? _writer;

    public FileLogSink(string logsDirectory)
    {
        Path = System.IO.Path.Combine(logsDirectory, CurrentFileName);
        try
        {
            Directory.CreateDirectory(logsDirectory);
            var mode = KeepPrevious(System.IO.Path.Combine(logsDirectory, PreviousFileName)) ? FileMode.Create : FileMode.Append;
            var stream = new FileStream(Path, mode, FileAccess.Write, FileShare.Read);
            _writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReportFailure(e);
        }
    }

    /// <summary>This run's log file.</summary>
    public string Path { get; }

    /// <summary>Whether lines still reach the file.</summary>
    public bool IsWriting
    {
        get { lock (_gate) return _writer is not null; }
    }

    public void Write(LogLevel level, string message)
    {
        Exception? failure = null;
        lock (_gate)
        {
            if (_writer is null) return;
            try
            {
                _writer.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {Prefix(level)}{message}");
            }
            catch (IOException e)
            {
                failure = e;
                CloseQuietly();
            }
        }
        // Outside the lock, with the file already closed: the warning goes to the other sinks only.
        if (failure is not null) ReportFailure(failure);
    }

    public void Dispose()
    {
        lock (_gate) CloseQuietly();
    }

    /// <summary>Renames the previous run's file; false when it could not be, so that it is added to, not emptied.</summary>
    private bool KeepPrevious(string previous)
    {
        if (!File.Exists(Path)) return true;
        try
        {
            File.Move(Path, previous, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private void CloseQuietly()
    {
        try
        {
            _writer?.Dispose();
        }
        catch (IOException)
        {
            // Closing flushes what the failed write left in the buffer, which fails the same way.
        }
        _writer = null;
    }

    private void ReportFailure(Exception e) =>
        Log.Warning($"[App] could not write the log file {Path}: {e.Message.TrimEnd('.')}; the log goes to the standard error only");

    private static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "[warn] ",
        LogLevel.Error => "[error] ",
        LogLevel.Debug => "[debug] ",
        _ => "",
    };
}
