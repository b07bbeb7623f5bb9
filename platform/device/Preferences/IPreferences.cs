namespace Platform.Device.Preferences;

/// <summary>
/// The device's key-value preferences. A key holds one value of one kind (int, float or string); reading it as
/// another kind gives the caller's default, and setting it with another kind replaces it. Main thread.
/// </summary>
public interface IPreferences
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    float GetFloat(string key, float defaultValue = 0f);
    void SetFloat(string key, float value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);

    /// <summary>Removes every preference of the app.</summary>
    void DeleteAll();

    /// <summary>Writes the preferences to storage now.</summary>
    void Save();
}
