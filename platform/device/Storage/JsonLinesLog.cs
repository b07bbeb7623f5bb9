using System.Globalization;
using System.Text.Json;
using Platform.Engine;

namespace Platform.Device.Storage;

/// <summary>
/// Appends one JSON object per line to a file, safely from any thread. Each line starts with "time" (UTC, ISO
/// 8601 with milliseconds); the caller writes the members after it. A failed write is logged (once until
/// writes work again) and never thrown to the caller, and leaves no part of its line in the file.
/// </summary>
public sealed class JsonLinesLog
{
    private readonly object _gate = new();
    private readonly Func<DateTime> _utcNow;
    private bool _failureLogged;

    public JsonLinesLog(string path, Func<DateTime>? utcNow = null)
    {
        Path = path;
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    public string Path { get; }

    public void Append(Action<Utf8JsonWriter> writeMembers)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", _utcNow().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            writeMembers(w);
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');

        lock (_gate)
        {
            try
            {
                var folder = System.IO.Path.GetDirectoryName(Path);
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                AppendWhole(buffer);
                _failureLogged = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!_failureLogged) Log.Error($"[Device] could not append to {Path}: {e.Message}");
                _failureLogged = true;
            }
        }
    }

    /// <summary>
    /// Appends the line, or nothing of it: a write that fails part-way (a full disk) is cut back to where the
    /// file ended, so the next line does not run on from a torn one. Closed before the write counts as done:
    /// on a full disk it is often the close that fails.
    /// </summary>
    private void AppendWhole(MemoryStream line)
    {
        using var file = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);
        long end = file.Length;
        try
        {
            file.Write(line.GetBuffer(), 0, (int)line.Length);
        }
        catch (IOException)
        {
            try
            {
                file.SetLength(end);
            }
            catch (IOException)
            {
            }
            throw;
        }
    }

    /// <summary>Writes a number, or its invariant text when JSON cannot hold it (NaN, infinities).</summary>
    public static void WriteNumber(Utf8JsonWriter w, string name, double value)
    {
        if (double.IsFinite(value)) w.WriteNumber(name, value);
        else w.WriteString(name, value.ToString(CultureInfo.InvariantCulture));
    }
}
