using Platform.Engine;

namespace Platform.Device.Preferences;

/// <summary>
/// The preferences held in memory and written to their storage when they changed: the runtime calls
/// <see cref="FlushIfChanged"/> at the end of every frame, and the app calls <see cref="OnPause"/> and
/// <see cref="OnQuit"/>. Values are read from storage once, at construction. A save that fails keeps the values
/// in memory and is logged once until one succeeds; the end-of-frame flush then waits before it tries again,
/// 1 s after the first failure, doubling up to 30 s, so a disk that refuses every write costs no frame time.
/// Pause, quit and an explicit save try at once.
/// </summary>
public sealed class PreferenceStore : IPreferences
{
    private readonly IPreferenceStorage _storage;
    private readonly Dictionary<string, PreferenceValue> _values;
    private readonly object _gate = new();
    private bool _dirty;
    private bool _saveFailureLogged;
    private readonly Func<double> _clockSeconds;
    private double _retryDelaySeconds;
    private double _retryAtSeconds;

    private const double FirstRetryDelaySeconds = 1;
    private const double LongestRetryDelaySeconds = 30;

    /// <param name="clockSeconds">A monotonic clock in seconds for the wait between failed saves; the process's
    /// own by default.</param>
    public PreferenceStore(IPreferenceStorage storage, Func<double>? clockSeconds = null)
    {
        _storage = storage;
        _clockSeconds = clockSeconds ?? (() => System.Diagnostics.Stopwatch.GetElapsedTime(ProcessStart).TotalSeconds);
        _values = storage.Load();
    }

    private static readonly long ProcessStart = System.Diagnostics.Stopwatch.GetTimestamp();

    /// <summary>A store over <see cref="MemoryPreferenceStorage"/>.</summary>
    public static PreferenceStore InMemory() => new(new MemoryPreferenceStorage());

    /// <summary>Whether values changed since the last successful save.</summary>
    public bool HasUnsavedChanges
    {
        get { lock (_gate) return _dirty; }
    }

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PreferenceKind.Int, out var v) ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PreferenceKind.Float, out var v) ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, PreferenceKind.String, out var v) ? v.String ?? "" : defaultValue;

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));

    public void SetString(string key, string value) => Set(key, PreferenceValue.Of(value ?? ""));

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.Remove(key)) _dirty = true;
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_values.Count == 0) return;
            _values.Clear();
            _dirty = true;
        }
    }

    public void Save()
    {
        lock (_gate) SaveLocked();
    }

    /// <summary>End of frame: writes the values if anything changed during it.</summary>
    public void FlushIfChanged()
    {
        lock (_gate)
        {
            if (_dirty && _clockSeconds() >= _retryAtSeconds) SaveLocked();
        }
    }

    public void OnPause() => SaveIfChanged();

    public void OnQuit() => SaveIfChanged();

    private void SaveIfChanged()
    {
        lock (_gate)
        {
            if (_dirty) SaveLocked();
        }
    }

    private bool TryGet(string key, PreferenceKind kind, out PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.TryGetValue(key, out value) && value.Kind == kind;
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
            _values[key] = value;
            _dirty = true;
        }
    }

    private void SaveLocked()
    {
        try
        {
            _storage.Save(_values);
            _dirty = false;
            _retryDelaySeconds = 0;
            _retryAtSeconds = 0;
            if (_saveFailureLogged) Log.Info("[Preferences] saved again after the earlier failure");
            _saveFailureLogged = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            // Kept dirty so a later flush retries; logged once so a full disk does not flood the log.
            _dirty = true;
            _retryDelaySeconds = _retryDelaySeconds == 0 ? FirstRetryDelaySeconds : Math.Min(_retryDelaySeconds * 2, LongestRetryDelaySeconds);
            _retryAtSeconds = _clockSeconds() + _retryDelaySeconds;
            if (!_saveFailureLogged) Log.Error($"[Preferences] could not save: {e.Message}");
            _saveFailureLogged = true;
        }
    }
}
