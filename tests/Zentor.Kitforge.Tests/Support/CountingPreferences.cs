/*
 * Wraps another preference store and forwards each call to it unchanged, noting the key of each
 * read on the way so that a test can check what was looked up.
 */
using Platform.Device.Preferences;

namespace Zentor.Kitforge.Tests.Support;

/// <summary>Preferences that pass everything on and remember which keys were read.</summary>
public sealed class CountingPreferences(IPreferences inner) : IPreferences
{
    /// <summary>
    /// Keys are kept in call order with repeats, so the list also shows how often one was read.
    /// HasKey counts as a read; writes, deletes and saves leave no entry.
    /// </summary>
    public readonly List<string> keysRead = new();

    public int GetInt(string key, int defaultValue = 0) { keysRead.Add(key); return inner.GetInt(key, defaultValue); }
    public void SetInt(string key, int value) => inner.SetInt(key, value);
    public float GetFloat(string key, float defaultValue = 0f) { keysRead.Add(key); return inner.GetFloat(key, defaultValue); }
    public void SetFloat(string key, float value) => inner.SetFloat(key, value);
    public string GetString(string key, string defaultValue = "") { keysRead.Add(key); return inner.GetString(key, defaultValue); }
    public void SetString(string key, string value) => inner.SetString(key, value);
    public bool HasKey(string key) { keysRead.Add(key); return inner.HasKey(key); }
    public void DeleteKey(string key) => inner.DeleteKey(key);
    public void DeleteAll() => inner.DeleteAll();
    public void Save() => inner.Save();
}
