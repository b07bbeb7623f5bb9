using System.Text.Json;

namespace Platform.Engine;

/// <summary>
/// Loads resources by path relative to a resource root (<c>assets/Resources</c>) and keeps what it loaded.
/// </summary>
/// <remarks>
/// Kinds of file, by extension:
/// <list type="bullet">
/// <item><c>*.template.json</c>: an object template, loaded once into a detached prototype (a
/// <see cref="SceneObject"/> of no scene that never runs hooks) and cached; <c>Load&lt;SceneObject&gt;</c>
/// gives the prototype's root, <c>Load&lt;SomeComponent&gt;</c> that component of the root.
/// <see cref="EngineObject.Instantiate{T}(T, Transform?)"/> clones it into the scene.</item>
/// <item><c>*.json</c> (any other) and <c>*.txt</c>: a <see cref="TextAsset"/>.</item>
/// <item>Anything a module registers with <see cref="RegisterLoader"/> (sounds, sprites).</item>
/// </list>
/// A path names a file without its extension, with '/' between folders. Rooted paths and paths with
/// <c>..</c> are refused with a logged error, and so is a file that a symbolic link leads outside the root
/// (checked on the resolved path, for loads and enumeration alike). A missing resource gives null and logs nothing. A template
/// that cannot be built logs its <see cref="TemplateException"/> and gives null. Paths are case-sensitive.
/// Scenes are <c>&lt;name&gt;.json</c> files under <see cref="ScenesRoot"/> (<c>assets/Scenes</c>).
/// </remarks>
public sealed class ResourceStore
{
    public const string TemplateExtension = ".template.json";
    public const string SceneExtension = ".json";

    private static readonly JsonDocumentOptions _jsonOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };
    private static readonly object _registryGate = new();
    // The engine's own kinds; modules add theirs with RegisterLoader.
    private static ResourceLoader[] _loaders =
    [
        new(typeof(TextAsset), [".json", ".txt"], ReadText),
        new(typeof(Audio.AudioClip), [".wav"], static f => Audio.AudioClip.FromFile(f)),
        new(typeof(Rendering.Sprite), [".png"], static f => Rendering.Sprite.FromFile(f)),
    ];

    private readonly object _gate = new();
    private readonly Dictionary<string, SceneObject> _templates = new(StringComparer.Ordinal);
    private readonly HashSet<string> _building = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject> _binding = new(StringComparer.Ordinal);
    private readonly Dictionary<(string File, Type Kind), object> _assets = new();

    public ResourceStore(string root, string? scenesRoot = null)
    {
        Root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        ScenesRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(scenesRoot ?? Path.Combine(Root, "..", "Scenes")));
        _realRoot = ResolvedPath.Resolve(Root) ?? Root;
        _realScenesRoot = ResolvedPath.Resolve(ScenesRoot) ?? ScenesRoot;
    }

    // The roots with their own links followed, once: files are admitted by where they really are.
    private readonly string _realRoot;
    private readonly string _realScenesRoot;

    /// <summary>The resource root; every resource path is relative to it.</summary>
    public string Root { get; }

    /// <summary>Where <see cref="Runtime.LoadScene(string)"/> finds <c>&lt;name&gt;.json</c>.</summary>
    public string ScenesRoot { get; }

    /// <summary>
    /// The nearest <c>assets</c> folder holding <c>Resources</c>, at or above <paramref name="startDirectory"/>
    /// (default: the program's folder). Builds run from inside the repository, so walking up finds its assets.
    /// </summary>
    public static string? FindAssetsFolder(string? startDirectory = null)
    {
        for (var dir = new DirectoryInfo(startDirectory ?? AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "Resources"))) return candidate;
        }
        return null;
    }

    /// <summary>A store on the assets folder found by <see cref="FindAssetsFolder"/>.</summary>
    public static ResourceStore CreateDefault()
    {
        var assets = FindAssetsFolder();
        if (assets is null)
        {
            Log.Warning($"No assets/Resources folder at or above {AppContext.BaseDirectory}; no resource will load.");
            assets = Path.Combine(AppContext.BaseDirectory, "assets");
        }
        return new ResourceStore(Path.Combine(assets, "Resources"), Path.Combine(assets, "Scenes"));
    }

    // ---- Kinds of resource -------------------------------------------------------------------------

    /// <summary>
    /// Registers a kind of resource for every store: files ending in one of <paramref name="extensions"/>
    /// (".wav") load through <paramref name="load"/>, which gets the full file path and returns the asset
    /// (or null when it cannot read it; an exception is logged and gives null). Registering a type again
    /// replaces its loader. Assets are cached per store, so a file is read once.
    /// </summary>
    public static void RegisterLoader(Type resourceType, string[] extensions, Func<string, object?> load)
    {
        ArgumentNullException.ThrowIfNull(resourceType);
        ArgumentNullException.ThrowIfNull(load);
        if (extensions is null || extensions.Length == 0) throw new ArgumentException("A loader needs at least one extension.", nameof(extensions));
        foreach (var e in extensions)
        {
            if (string.IsNullOrEmpty(e) || e[0] != '.') throw new ArgumentException($"Extension '{e}' must start with '.'.", nameof(extensions));
            if (e.EndsWith(TemplateExtension, StringComparison.Ordinal)) throw new ArgumentException($"{TemplateExtension} is the templates' extension.", nameof(extensions));
        }
        var entry = new ResourceLoader(resourceType, extensions.ToArray(), load);
        lock (_registryGate)
            _loaders = [.. _loaders.Where(l => l.ResourceType != resourceType), entry];
    }

    internal static bool HasLoaderFor(Type type)
    {
        foreach (var l in Volatile.Read(ref _loaders))
            if (type.IsAssignableFrom(l.ResourceType)) return true;
        return false;
    }

    private static bool IsTemplateKind(Type type)
        => type.IsAssignableFrom(typeof(SceneObject)) || typeof(Component).IsAssignableFrom(type);

    private static object? SelectFromPrototype(SceneObject proto, Type type)
        => type.IsAssignableFrom(typeof(SceneObject)) ? proto : proto.GetComponent(type);

    private static object? ReadText(string file)
        => new TextAsset(Path.GetFileNameWithoutExtension(file), File.ReadAllText(file));

    // ---- Loading -----------------------------------------------------------------------------------

    /// <summary>
    /// The resource of type <typeparamref name="T"/> at <paramref name="path"/> (no extension), or null when
    /// there is none. For <see cref="SceneObject"/> and component types this is a template's prototype (or its
    /// root's component); instantiate it rather than changing it.
    /// </summary>
    public T? Load<T>(string path) where T : class => Load(typeof(T), path) as T;

    /// <inheritdoc cref="Load{T}(string)"/>
    public object? Load(Type type, string path)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!TryResolve(Root, path, allowEmpty: false, out var full, out var problem))
        {
            Log.Error(problem);
            return null;
        }
        lock (_gate)
        {
            if (IsTemplateKind(type) && Exists(full + TemplateExtension))
            {
                try
                {
                    var proto = LoadTemplateFile(full + TemplateExtension);
                    return proto is null ? null : SelectFromPrototype(proto, type);
                }
                catch (TemplateException e)
                {
                    Log.Error($"Template not loaded: {e.Message}");
                    return null;
                }
            }
            foreach (var loader in Volatile.Read(ref _loaders))
            {
                if (!type.IsAssignableFrom(loader.ResourceType)) continue;
                foreach (var ext in loader.Extensions)
                    if (Exists(full + ext)) return LoadAsset(loader, full + ext);
            }
        }
        return null;
    }

    /// <summary>
    /// Every resource of type <typeparamref name="T"/> under <paramref name="folder"/> and its sub-folders ("" for
    /// the whole root), in order of resource path. A file that fails to load is logged and left out.
    /// </summary>
    public IReadOnlyList<ResourceEntry<T>> LoadAll<T>(string folder) where T : class
    {
        var result = new List<ResourceEntry<T>>();
        if (!TryResolve(Root, folder ?? "", allowEmpty: true, out var dir, out var problem))
        {
            Log.Error(problem);
            return result;
        }
        if (!Directory.Exists(dir)) return result;
        var files = FilesUnder(dir)
            .Select(f => (Rel: Path.GetRelativePath(Root, f).Replace('\\', '/'), Full: f))
            .OrderBy(f => f.Rel, StringComparer.Ordinal)
            .ToList();
        var loaders = Volatile.Read(ref _loaders);
        lock (_gate)
        {
            foreach (var (rel, file) in files)
            {
                var ext = KindOf(rel, loaders);
                if (ext is null) continue;
                object? asset = null;
                if (ext == TemplateExtension)
                {
                    if (!IsTemplateKind(typeof(T))) continue;
                    try
                    {
                        var proto = LoadTemplateFile(file);
                        asset = proto is null ? null : SelectFromPrototype(proto, typeof(T));
                    }
                    catch (TemplateException e)
                    {
                        Log.Error($"Template not loaded: {e.Message}");
                    }
                }
                else
                {
                    var loader = loaders.FirstOrDefault(l => typeof(T).IsAssignableFrom(l.ResourceType) && l.Extensions.Contains(ext));
                    if (loader is null) continue;
                    asset = LoadAsset(loader, file);
                }
                if (asset is T typed)
                {
                    var path = rel[..^ext.Length];
                    int slash = path.LastIndexOf('/');
                    result.Add(new ResourceEntry<T>(slash < 0 ? path : path[(slash + 1)..], path, typed));
                }
            }
        }
        return result;
    }

    /// <summary>
    /// The prototype of the template at <paramref name="path"/>, or null when there is no such template.
    /// Unlike <see cref="Load{T}(string)"/>, a template that cannot be built throws its <see cref="TemplateException"/>.
    /// </summary>
    public SceneObject? LoadTemplate(string path)
    {
        if (!TryResolve(Root, path, allowEmpty: false, out var full, out var problem))
        {
            Log.Error(problem);
            return null;
        }
        lock (_gate) return LoadTemplateFile(full + TemplateExtension);
    }

    /// <summary>The extension that decides a file's kind: the longest registered one it ends with.</summary>
    private static string? KindOf(string fileName, ResourceLoader[] loaders)
    {
        string? best = fileName.EndsWith(TemplateExtension, StringComparison.Ordinal) ? TemplateExtension : null;
        foreach (var l in loaders)
        foreach (var e in l.Extensions)
            if (fileName.EndsWith(e, StringComparison.Ordinal) && (best is null || e.Length > best.Length)) best = e;
        return best;
    }

    private object? LoadAsset(ResourceLoader loader, string file)
    {
        if (_assets.TryGetValue((file, loader.ResourceType), out var cached)) return cached;
        object? asset;
        try
        {
            asset = loader.Load(file);
        }
        catch (Exception e)
        {
            Log.Error($"Resource {file} could not be loaded as {loader.ResourceType.Name}: {e.Message}");
            return null;
        }
        if (asset is not null) _assets[(file, loader.ResourceType)] = asset;
        return asset;
    }

    // ---- Templates ---------------------------------------------------------------------------------

    private SceneObject? LoadTemplateFile(string file)
    {
        if (_templates.TryGetValue(file, out var cached))
        {
            // Someone destroyed the prototype itself; build it afresh rather than hand out an empty object.
            if (cached.IsAlive) return cached;
            _templates.Remove(file);
        }
        if (_binding.TryGetValue(file, out var binding)) return binding;
        if (_building.Contains(file))
            throw new TemplateException(file, "$", "the template is placed inside itself (a cycle of $template placements)");
        if (!Exists(file)) return null;

        using var doc = Parse(file);
        _building.Add(file);
        try
        {
            var builder = new TemplateBuilder(this, file, isScene: false);
            var root = builder.BuildTemplateStructure(doc.RootElement, AssetName(file, TemplateExtension));
            // From here on, references to this template (its own fields naming it) see the finished structure.
            _building.Remove(file);
            _binding[file] = root;
            builder.BindFields();
            _templates[file] = root;
            return root;
        }
        finally
        {
            _building.Remove(file);
            _binding.Remove(file);
        }
    }

    private static JsonDocument Parse(string file)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new TemplateException(file, "$", $"cannot be read: {e.Message}", e);
        }
        try
        {
            return JsonDocument.Parse(bytes, _jsonOptions);
        }
        catch (JsonException e)
        {
            var (path, reason) = JsonErrorLocator.Locate(bytes, new JsonReaderOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            throw new TemplateException(file, path, $"not valid JSON: {reason}", e);
        }
    }

    private static string AssetName(string file, string extension)
    {
        var name = Path.GetFileName(file);
        return name.EndsWith(extension, StringComparison.Ordinal) ? name[..^extension.Length] : name;
    }

    /// <summary>A template that a <c>$template</c> node places: finished, never one still being built.</summary>
    internal SceneObject PrototypeForPlacement(string path, TemplateBuilder builder, string jsonPath)
    {
        if (!TryResolve(Root, path, allowEmpty: false, out var full, out var problem)) throw builder.Error(jsonPath, problem);
        var file = full + TemplateExtension;
        if (_building.Contains(file) || _binding.ContainsKey(file))
            throw builder.Error(jsonPath, $"template '{path}' is placed inside itself (a cycle of $template placements)");
        return LoadTemplateFile(file) ?? throw builder.Error(jsonPath, $"no template at resource path '{path}' (looked for {file})");
    }

    /// <summary>A template a field refers to by path; a template may refer to itself.</summary>
    internal SceneObject PrototypeForReference(string path, ConversionContext ctx)
    {
        if (!TryResolve(Root, path, allowEmpty: false, out var full, out var problem)) throw ctx.Error(problem);
        var file = full + TemplateExtension;
        if (_building.Contains(file))
            throw ctx.Error($"template '{path}' is referred to while its own objects are still being built (a cycle through $template)");
        return LoadTemplateFile(file) ?? throw ctx.Error($"no template at resource path '{path}' (looked for {file})");
    }

    /// <summary>A non-template resource a field refers to by path; null when missing.</summary>
    internal object? LoadForTemplate(Type type, string path, ConversionContext ctx)
    {
        if (!TryResolve(Root, path, allowEmpty: false, out var full, out var problem)) throw ctx.Error(problem);
        foreach (var loader in Volatile.Read(ref _loaders))
        {
            if (!type.IsAssignableFrom(loader.ResourceType)) continue;
            foreach (var ext in loader.Extensions)
                if (Exists(full + ext)) return LoadAsset(loader, full + ext);
        }
        return null;
    }

    // ---- Scenes ------------------------------------------------------------------------------------

    /// <summary>
    /// Builds the detached root objects of the scene file <c>&lt;name&gt;.json</c>; null (logged) when the name
    /// is refused or there is no such file. Throws <see cref="TemplateException"/> for a malformed scene.
    /// </summary>
    internal List<SceneObject>? BuildScene(string name)
    {
        if (!TryResolve(ScenesRoot, name, allowEmpty: false, out var full, out var problem))
        {
            Log.Error(problem);
            return null;
        }
        var file = full + SceneExtension;
        lock (_gate)
        {
            if (!Exists(file, ScenesRoot, _realScenesRoot))
            {
                Log.Error($"Scene '{name}' not found (looked for {file}).");
                return null;
            }
            using var doc = Parse(file);
            var builder = new TemplateBuilder(this, file, isScene: true);
            var roots = builder.BuildSceneStructure(doc.RootElement);
            builder.BindFields();
            return roots;
        }
    }

    // ---- Paths -------------------------------------------------------------------------------------

    private bool Exists(string file) => Exists(file, Root, _realRoot);

    /// <summary>Whether the file exists and really lies under the root; one that a link leads out of is refused, logged.</summary>
    private static bool Exists(string file, string root, string realRoot)
    {
        if (!File.Exists(file)) return false;
        if (ResolvedPath.IsInsideResolved(file, realRoot)) return true;
        Log.Error($"Resource {file} refused: a link leads it outside {root}.");
        return false;
    }


    /// <summary>
    /// Every file under the folder that really lies under the root. A linked folder leading outside is not
    /// entered, and one met again through another link is entered once, so a link loop ends.
    /// </summary>
    private List<string> FilesUnder(string dir)
    {
        var files = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var pending = new Stack<string>();
        pending.Push(dir);
        while (pending.Count > 0)
        {
            var current = pending.Pop();
            foreach (var file in Directory.EnumerateFiles(current))
                if (Exists(file)) files.Add(file);
            foreach (var sub in Directory.EnumerateDirectories(current))
            {
                var real = ResolvedPath.Resolve(sub);
                if (real is null || !ResolvedPath.IsInsideResolved(real, _realRoot))
                {
                    Log.Error($"Resource folder {sub} refused: a link leads it outside {Root}.");
                    continue;
                }
                if (seen.Add(real)) pending.Push(sub);
            }
        }
        return files;
    }

    private static bool TryResolve(string root, string path, bool allowEmpty, out string full, out string problem)
    {
        full = "";
        problem = "";
        if (path is null || (!allowEmpty && path.Trim('/', '\\', ' ').Length == 0))
        {
            problem = "Resource path refused: it is empty.";
            return false;
        }
        var norm = path.Replace('\\', '/');
        if (Path.IsPathRooted(path) || norm.StartsWith('/') || (norm.Length >= 2 && norm[1] == ':'))
        {
            problem = $"Resource path '{path}' refused: it is rooted; resource paths are relative to {root}.";
            return false;
        }
        if (norm.Split('/').Any(s => s == ".."))
        {
            problem = $"Resource path '{path}' refused: '..' may not appear in a resource path.";
            return false;
        }
        full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(Path.Combine(root, norm)));
        if (full != root && !full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            problem = $"Resource path '{path}' refused: it leads outside {root}.";
            return false;
        }
        return true;
    }
}
