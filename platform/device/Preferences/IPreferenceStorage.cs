namespace Platform.Device.Preferences;

/// <summary>Where <see cref="PreferenceStore"/> keeps its values between runs.</summary>
public interface IPreferenceStorage
{
    /// <summary>The stored values; an empty set when nothing is stored or the stored copy was unusable.</summary>
    Dictionary<string, PreferenceValue> Load();

    /// <summary>Replaces the stored values. Throws on a storage failure; the store keeps its values and retries.</summary>
    void Save(IReadOnlyDictionary<string, PreferenceValue> values);
}
