namespace Platform.Device.Preferences;

/// <summary>Keeps the saved values in memory, for tests and runs that must leave nothing on disk.</summary>
public sealed class MemoryPreferenceStorage : IPreferenceStorage
{
    private Dictionary<string, PreferenceValue> _saved = new(StringComparer.Ordinal);

    /// <summary>How many times the store has saved into this storage.</summary>
    public int SaveCount { get; private set; }

    public IReadOnlyDictionary<string, PreferenceValue> Saved => _saved;

    public Dictionary<string, PreferenceValue> Load() => new(_saved, StringComparer.Ordinal);

    public void Save(IReadOnlyDictionary<string, PreferenceValue> values)
    {
        _saved = new Dictionary<string, PreferenceValue>(values, StringComparer.Ordinal);
        SaveCount++;
    }
}
