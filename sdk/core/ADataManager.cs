using System.Text.Json;
using Platform.Device.Preferences;
using Platform.Engine;

namespace Zentor;

/// <summary>
/// Typed values in the device preferences under versioned keys: every key is stored as
/// <see cref="_prefix"/> + key + <see cref="_version"/> ("LEVEL" → "LEVEL1"). Bools are stored as the ints
/// 1 and 0, objects as their compact JSON text. Values are read fresh on every call.
/// </summary>
public static class ADataManager
{
    public static int _version = 1;
    public static string _prefix = "";

    private static IPreferences? _preferences;

    private static readonly JsonSerializerOptions _json = new() { IncludeFields = true };

    /// <summary>The device preferences; set once by the composition root before the hub starts.</summary>
    public static IPreferences Preferences
    {
        get => _preferences ?? throw new InvalidOperationException("The device preferences were not set up before the store was used.");
        set => _preferences = value;
    }

    public static bool HasPreferences => _preferences is not null;

    /// <summary>Forgets the preferences backend and restores the key constants; tests only.</summary>
    internal static void ResetForTests()
    {
        _preferences = null;
        _version = 1;
        _prefix = "";
    }

    public static string GetKey(string key) => _prefix + key + _version.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static bool HasKey(string key) => Preferences.HasKey(GetKey(key));

    public static void DeleteKey(string key) => Preferences.DeleteKey(GetKey(key));

    /// <summary>Removes every preference of the app, versioned or not, but only when asked with force.</summary>
    public static void DeleteAll(bool forceDeletion = false)
    {
        if (forceDeletion) Preferences.DeleteAll();
    }

    public static void ForceSave() => Preferences.Save();

    public static int GetInt(string key, int defaultValue = 0) => Preferences.GetInt(GetKey(key), defaultValue);

    public static void SetInt(string key, int value) => Preferences.SetInt(GetKey(key), value);

    /// <summary>Only a stored 1 reads as true; a missing key gives the default.</summary>
    public static bool GetBool(string key, bool defaultValue = false) => Preferences.GetInt(GetKey(key), defaultValue ? 1 : 0) == 1;

    public static void SetBool(string key, bool value) => Preferences.SetInt(GetKey(key), value ? 1 : 0);

    public static float GetFloat(string key, float defaultValue = 0f) => Preferences.GetFloat(GetKey(key), defaultValue);

    public static void SetFloat(string key, float value) => Preferences.SetFloat(GetKey(key), value);

    public static string GetString(string key, string value = "") => Preferences.GetString(GetKey(key), value);

    public static void SetString(string key, string value) => Preferences.SetString(GetKey(key), value);

    /// <summary>
    /// The stored JSON text (or <paramref name="value"/> when nothing is stored) read as T. A stored text that
    /// does not parse as T is logged and the caller's default text is used, so a corrupt value never stops
    /// the caller; the stored text is left as it is.
    /// </summary>
    public static T GetObject<T>(string key, string value = "{}")
    {
        var storedKey = GetKey(key);
        var stored = Preferences.GetString(storedKey, value);
        if (TryParse<T>(stored, out var result)) return result!;
        if (stored != value)
        {
            Log.Warning($"[Kitforge] the stored value of {storedKey} does not read as {typeof(T).Name}; using the default");
            if (TryParse(value, out result)) return result!;
        }
        Log.Error($"[Kitforge] the default value of {storedKey} does not read as {typeof(T).Name}");
        return default!;
    }

    public static void SetObject<T>(string key, T value) => Preferences.SetString(GetKey(key), JsonSerializer.Serialize(value, _json));

    public static T[] GetArray<T>(string key, string value = "[]") => GetObject<T[]>(key, value);

    public static void SetArray<T>(string key, T[] value) => SetObject(key, value);

    public static Dictionary<TKey, TValue> GetDictionary<TKey, TValue>(string key, string value = "[]") where TKey : notnull
    {
        var pairs = GetArray<Pair<TKey, TValue>>(key, value);
        var dict = new Dictionary<TKey, TValue>();
        foreach (var p in pairs) dict[p.Item1] = p.Item2;
        return dict;
    }

    public static void SetDictionary<TKey, TValue>(string key, Dictionary<TKey, TValue> value) where TKey : notnull
        => SetArray(key, value.Select(kv => new Pair<TKey, TValue> { Item1 = kv.Key, Item2 = kv.Value }).ToArray());

    private static bool TryParse<T>(string text, out T result)
    {
        try
        {
            var parsed = JsonSerializer.Deserialize<T>(text, _json);
            if (parsed is null) { result = default!; return false; }
            result = parsed!;
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            result = default!;
            return false;
        }
    }

    /// <summary>The stored form of one dictionary entry.</summary>
    private sealed class Pair<TKey, TValue>
    {
        public TKey Item1 = default!;
        public TValue Item2 = default!;
    }
}
