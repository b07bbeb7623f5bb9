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
/// on with defaults. A file that parses but holds entries that cannot be read (a value of the wrong kind, an int
/// beyond 32 bits, an unknown section with members) keeps every other value: the original is copied aside the
/// same way and the file rewritten without those entries. A file that cannot be read at all is left alone and
/// nothing is written over it this run. A file above <see cref="MaxBytes"/> is moved aside unread, with an error,
/// and a save that would exceed it is refused, the file keeping the last save.
/// </summary>
public sealed class JsonFilePreferenceStorage : IPreferenceStorage
{
    private const string IntSection = "int";
    private const string FloatSection = "float";
    private const string StringSection = "string";

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The largest file read or written; see <see cref="DataFolder.MaxPreferencesBytes"/>.</summary>
    public const long MaxBytes = DataFolder.MaxPreferencesBytes;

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
        AtomicFile.RemoveLeftovers(Path, "[Preferences]");

        byte[] bytes;
        try
        {
            if (!File.Exists(Path)) return new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
            bytes = LimitedFile.ReadAllBytes(Path, MaxBytes);
        }
        catch (FileTooLargeException e)
        {
            MoveAside(e.Message, LogLevel.Error);
            return new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _readOnly = true;
            Log.Error($"[Preferences] could not read {Path}: {e.Message}; running with defaults and leaving the file untouched");
            return new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        }

        var unreadable = new List<string>();
        Dictionary<string, PreferenceValue> values;
        try
        {
            values = Parse(bytes, unreadable);
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            MoveAside(e.Message, LogLevel.Warning);
            return new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        }
        if (unreadable.Count > 0) SetAsideUnreadable(bytes.Length, values, unreadable);
        return values;
    }

    public void Save(IReadOnlyDictionary<string, PreferenceValue> values)
    {
        if (_readOnly) throw new InvalidOperationException($"{Path} could not be read at start; not overwriting it");
        var bytes = Serialize(values);
        // A file above the limit would be refused at the next start: the last good save stays instead.
        if (bytes.Length > MaxBytes)
            throw new IOException($"the preferences would take {LimitedFile.Describe(bytes.Length)}, above the file's limit of {LimitedFile.Describe(MaxBytes)}; {Path} keeps the last save");
        AtomicFile.WriteAllBytes(Path, bytes);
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

    internal static Dictionary<string, PreferenceValue> Parse(byte[] bytes, List<string> unreadable)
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
            bool known = section.Name is IntSection or FloatSection or StringSection;
            if (section.Value.ValueKind != JsonValueKind.Object)
            {
                unreadable.Add($"section \"{section.Name}\" is not an object");
                continue;
            }
            foreach (var entry in section.Value.EnumerateObject())
            {
                if (!known)
                {
                    // An empty unknown section holds nothing to lose; one with members is reported once.
                    unreadable.Add($"unknown section \"{section.Name}\"");
                    break;
                }
                if (TryRead(section.Name, entry.Value, out var value)) values[entry.Name] = value;
                else unreadable.Add($"{section.Name} \"{entry.Name}\" is not {KindText(section.Name)}");
            }
        }
        return values;
    }

    private static bool TryRead(string section, JsonElement value, out PreferenceValue read)
    {
        read = default;
        switch (section)
        {
            case IntSection when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i):
                read = PreferenceValue.Of(i);
                return true;
            case FloatSection when TryReadFloat(value, out var f):
                read = PreferenceValue.Of(f);
                return true;
            case StringSection when value.ValueKind == JsonValueKind.String:
                read = PreferenceValue.Of(value.GetString()!);
                return true;
            default:
                return false;
        }
    }

    private static string KindText(string section) => section switch
    {
        IntSection => "a 32-bit integer",
        FloatSection => "a number",
        _ => "text",
    };

    private static bool TryReadFloat(JsonElement value, out float f)
    {
        if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out f)) return true;
        // NaN and the infinities are kept as their invariant text; any other text is not a float.
        f = 0f;
        return value.ValueKind == JsonValueKind.String
            && float.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out f)
            && !float.IsFinite(f);
    }

    /// <summary>
    /// Some entries could not be read: the original file is copied aside whole and the file is rewritten with
    /// what could be read, so the next run starts clean even if nothing is saved in this one.
    /// </summary>
    private void SetAsideUnreadable(int originalLength, Dictionary<string, PreferenceValue> values, List<string> unreadable)
    {
        var target = AsidePath();
        const int Listed = 10;
        var what = string.Join("; ", unreadable.Take(Listed)) + (unreadable.Count > Listed ? $"; and {unreadable.Count - Listed} more" : "");
        try
        {
            File.Copy(Path, target);
            AtomicFile.WriteAllBytes(Path, Serialize(values));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The original could not be kept aside, or not rewritten: leave it as it is for this run.
            _readOnly = true;
            Log.Error($"[Preferences] {Path}: {what}; the file could not be set aside or rewritten ({e.Message}); running with the {values.Count} values read and leaving the file untouched");
            return;
        }
        Log.Warning($"[Preferences] {Path}: set aside what could not be read ({what}); every other value is kept ({values.Count}); the original file ({originalLength} bytes) is kept as {target}");
    }

    private string AsidePath() => AsideFile.PathFor(Path, _utcNow());

    private void MoveAside(string reason, LogLevel level)
    {
        var target = AsidePath();
        try
        {
            File.Move(Path, target);
            Log.Write(level, $"[Preferences] {Path} cannot be used ({reason}); moved aside to {target}; starting with defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _readOnly = true;
            Log.Error($"[Preferences] {Path} cannot be used ({reason}) and could not be moved aside ({e.Message}); running with defaults and leaving it untouched");
        }
    }
}
