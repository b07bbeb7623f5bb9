using Platform.Engine;

namespace Zentor;

/// <summary>
/// Base of the game's modules: scene components that register in the module registry and hold a piece of
/// meta-game state. Their preference values are stored under raw keys, without the versioned store's suffix.
/// Created before the ordinary components so that they are registered before anyone asks for them.
/// </summary>
[ExecutionOrder(-1)]
public abstract class Module : ZTBehaviour
{
    /// <summary>The numbered resources <paramref name="path"/> + 0, + 1, … up to the first missing number, in number order.</summary>
    public virtual T[] Load<T>(string path) where T : class => AResourcesManager.LoadIterator<T>(path, 0);

    protected static int GetInt(string name, int defaultValue) => ADataManager.Preferences.GetInt(name, defaultValue);

    protected static void SetInt(string name, int value) => ADataManager.Preferences.SetInt(name, value);

    protected static float GetFloat(string name, float defaultValue) => ADataManager.Preferences.GetFloat(name, defaultValue);

    protected static void SetFloat(string name, float value) => ADataManager.Preferences.SetFloat(name, value);

    protected static string GetString(string name, string defaultValue) => ADataManager.Preferences.GetString(name, defaultValue);

    protected static void SetString(string name, string value) => ADataManager.Preferences.SetString(name, value);
}
