using System.Globalization;
using System.Text;
using System.Text.Json;
using Platform.Device.Storage;
using Platform.Engine;

namespace Platform.Device.Preferences;

/// <summary>
/// Keeps the preferences in one JSON file (prefs.json in the data folder), one object per kind:
/// { "int": { key: n }, "float": { key: x }, "string": { key: "text" } }. Saves replace the file atomically.
/// A file that does not parse is moved aside as prefs.json.corrupt-(UTC time) with a warning, and the run goes
/// on with defaults; a file that cannot be read at all is left alone and nothing is written over it this run.
/// </summary>
public sealed class JsonFilePreferenceStorage : IPreferenceStorage
{
    private const string IntSection = "int";
    private const string FloatSection = "float";
    private const string StringSection = "string";

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly Func<DateTime> _utcNow;
    private bool _readOnly;

    public JsonFilePreferenceStorage(string path, Func<DateTime>? utcNow = null)
    {
        Path = path;
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    public string Path { get; }

    public Dictionary<string, PreferenceValue> Load()
    {
        // A temporary file left behind is a save that a kill cut short; the real file is still whole.
        TryDelete(AtomicFile.TemporaryPathFor(Path));

        byte[] bytes;
        try
        {
            if (!File.Exists(Path)) return new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
            bytes = File.ReadAllBytes(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _readOnly = true;
            Log.Error($"[Preferences] could not read {Path}: {e.Message}; running with defaults and leaving the file untouched");
            return new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        }

        try
        {
            return Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            MoveAside(e.Message);
            return new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        }
    }

    public void Save(IReadOnlyDictionary<string, PreferenceValue> values)
    {
        if (_readOnly) throw new InvalidOperationException($"{Path} could not be read at start; not overwriting it");
        AtomicFile.WriteAllBytes(Path, Serialize(values));
    }

    internal static byte[] Serialize(IReadOnlyDictionary<string, PreferenceValue> values)
    {
        var ordered = values.OrderBy(p => p.Key, StringComparer.Ordinal).ToArray();
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject(IntSection);
            foreach (var (key, v) in ordered)
                if (v.Kind == PreferenceKind.Int) w.WriteNumber(key, v.Int);
            w.WriteEndObject();
            w.WriteStartObject(FloatSection);
            foreach (var (key, v) in ordered)
            {
                if (v.Kind != PreferenceKind.Float) continue;
                // JSON has no NaN or infinities; those are kept as their invariant text.
                if (float.IsFinite(v.Float)) w.WriteNumber(key, v.Float);
                else w.WriteString(key, v.Float.ToString(CultureInfo.InvariantCulture));
            }
            w.WriteEndObject();
            w.WriteStartObject(StringSection);
            foreach (var (key, v) in ordered)
                if (v.Kind == PreferenceKind.String) w.WriteString(key, v.String ?? "");
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    internal static Dictionary<string, PreferenceValue> Parse(byte[] bytes)
    {
        // The JSON reader lets broken UTF-8 inside strings through until a value is read, and then throws
        // outside its own exception type; checking the whole text first keeps every bad file on one path.
        try
        {
            _ = StrictUtf8.GetCharCount(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw new FormatException("the file is not UTF-8 text");
        }

        var values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        using var doc = JsonDocument.Parse(bytes);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
        foreach (var section in doc.RootElement.EnumerateObject())
        {
            if (section.Value.ValueKind != JsonValueKind.Object) throw new FormatException($"\"{section.Name}\" is not an object");
            foreach (var entry in section.Value.EnumerateObject())
            {
                values[entry.Name] = section.Name switch
                {
                    IntSection => PreferenceValue.Of(entry.Value.ValueKind == JsonValueKind.Number && entry.Value.TryGetInt32(out var i)
                        ? i : throw new FormatException($"int \"{entry.Name}\" is not a 32-bit integer")),
                    FloatSection => PreferenceValue.Of(ReadFloat(entry)),
                    StringSection => PreferenceValue.Of(entry.Value.ValueKind == JsonValueKind.String
                        ? entry.Value.GetString()! : throw new FormatException($"string \"{entry.Name}\" is not text")),
                    _ => throw new FormatException($"unknown section \"{section.Name}\""),
                };
            }
        }
        return values;
    }

    private static float ReadFloat(JsonProperty entry)
    {
        if (entry.Value.ValueKind == JsonValueKind.Number && entry.Value.TryGetSingle(out var f)) return f;
        if (entry.Value.ValueKind == JsonValueKind.String
            && float.TryParse(entry.Value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out f)
            && !float.IsFinite(f))
            return f;
        throw new FormatException($"float \"{entry.Name}\" is not a number");
    }

    private void MoveAside(string reason)
    {
        var stamp = _utcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{Path}.corrupt-{stamp}";
        for (int n = 1; File.Exists(target); n++) target = $"{Path}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(Path, target);
            Log.Warning($"[Preferences] {Path} does not parse ({reason}); moved aside to {target}; starting with defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _readOnly = true;
            Log.Error($"[Preferences] {Path} does not parse ({reason}) and could not be moved aside ({e.Message}); running with defaults and leaving it untouched");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Preferences] could not remove the unfinished save {path}: {e.Message}");
        }
    }
}
