using System.Text.Json;
using Platform.Engine;
using Zentor.Kitforge;

namespace Zentor;

/// <summary>
/// Loads assets by resource path: one asset, every asset under a folder by name, a numbered sequence that
/// ends at the first missing number, or a JSON text asset read as a record. Paths are relative to the
/// resource root; a rooted path or one that climbs out with ".." is refused with an error and loads nothing.
/// </summary>
public static class AResourcesManager
{
    public const string LOG_TAG = "[Kitforge - Ressource Loader] ";

    // Test doubles of the engine's loading; when absent the engine's resource store serves.
    internal static Func<Type, string, object?>? _load;
    internal static Func<Type, string, IEnumerable<(string Name, object Asset)>>? _loadAll;
    internal static Func<string, string?>? _loadText;
    internal static Func<Type, string, bool>? _exists;

    /// <summary>Whether the app is playing (false only for authoring tools, which always log).</summary>
    internal static Func<bool> _isPlaying = () => true;

    private static readonly JsonSerializerOptions _json = new() { IncludeFields = true };

    internal static void ResetForTests()
    {
        _load = null;
        _loadAll = null;
        _loadText = null;
        _exists = null;
        _isPlaying = () => true;
    }

    /// <summary>True for a relative path that stays inside the resource root.</summary>
    public static bool IsSafePath(string? path)
    {
        if (path is null) return false;
        if (path.Length == 0) return true;
        if (Path.IsPathRooted(path) || path.StartsWith('/') || path.StartsWith('\\') || path.Contains(':')) return false;
        foreach (var segment in path.Split('/', '\\'))
            if (segment == "..") return false;
        return true;
    }

    private static bool CheckPath(string? path)
    {
        if (IsSafePath(path)) return true;
        Log.Error(LOG_TAG + $"refused resource path \"{path}\": paths are relative to the resource root, without \"..\"");
        return false;
    }

    public static T? Load<T>(string path) where T : class
    {
        if (!CheckPath(path) || path.Length == 0) return null;
        var asset = (_load is null ? Resources.Load(typeof(T), path) : _load(typeof(T), path)) as T;
        return asset is EngineObject eo && !EngineObject.IsSet(eo) ? null : asset;
    }

    /// <summary>Whether an asset of type T exists at the path; nothing is loaded.</summary>
    public static bool Exists<T>(string path) where T : class
    {
        if (!IsSafePath(path) || path.Length == 0) return false;
        if (_exists is not null) return _exists(typeof(T), path);
        if (_load is null && (typeof(T) == typeof(SceneObject) || typeof(Component).IsAssignableFrom(typeof(T))))
            return File.Exists(Path.Combine(Resources.Store.Root, path + ResourceStore.TemplateExtension));
        return Load<T>(path) is not null;
    }

    /// <summary>How many assets path + 0, path + 1, … exist in a row; a gap ends the count.</summary>
    public static int CountSequence<T>(string path) where T : class
    {
        if (!CheckPath(path)) return 0;
        int n = 0;
        while (Exists<T>(path + n.ToString(System.Globalization.CultureInfo.InvariantCulture))) n++;
        return n;
    }

    public static Dictionary<string, T> LoadDictionary<T>(string path) where T : class
    {
        var dict = new Dictionary<string, T>();
        if (CheckPath(path))
        {
            if (_loadAll is not null)
            {
                foreach (var (name, asset) in _loadAll(typeof(T), path))
                    if (asset is T t) dict[name] = t;
            }
            else
            {
                foreach (var entry in Resources.LoadAll<T>(path)) dict[entry.Name] = entry.Asset;
            }
        }
        DebugLog("[" + path + "] : " + dict.Count + " " + typeof(T).Name + " load !");
        return dict;
    }

    public static T[] LoadIterator<T>(string path, int startIndex = 0) where T : class
    {
        var list = new List<T>();
        if (CheckPath(path))
        {
            for (int i = startIndex; ; i++)
            {
                var asset = Load<T>(path + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
                if (asset is null) break;
                list.Add(asset);
            }
        }
        DebugLog("[" + path + "] : " + list.Count + " " + typeof(T).Name + " load !");
        return list.ToArray();
    }

    /// <summary>A JSON text asset read as T; a missing one, or one that does not parse as T, gives T's empty value.</summary>
    public static T LoadJson<T>(string file) where T : new()
    {
        string? text = null;
        if (CheckPath(file) && file.Length > 0) text = _loadText is null ? Resources.Load<TextAsset>(file)?.text : _loadText(file);
        if (text is null)
        {
            DebugLog("[JSON]: " + file + " not found !");
            return new T();
        }
        try
        {
            return JsonSerializer.Deserialize<T>(text, _json) ?? new T();
        }
        catch (JsonException e)
        {
            Log.Error(LOG_TAG + $"[JSON]: {file} does not read as {typeof(T).Name}: {e.Message}");
            return new T();
        }
    }

    public static void DebugCheckNbResources<T>(string path, int nb) { }

    public static void UnloadUnusedAssets() { }

    /// <summary>Writes a loader line when the configuration switches the resource logs on (always in authoring tools).</summary>
    public static void DebugLog(object? message)
    {
        var config = ZTManager.instance?.ztConfig;
        if (_isPlaying() && (config is null || !config.HasLog(ZTLogCategories.KFResourceLoad))) return;
        Log.Info(LOG_TAG + (message?.ToString() ?? ""));
    }
}
