namespace Platform.Engine;

/// <summary>
/// Loading by resource path through the process's <see cref="Store"/>, for code that has no store of its own
/// (the SDK's resource front end, start-up hooks). Paths are relative to the resource root, use '/',
/// and leave out the extension: <c>Resources.Load&lt;SceneObject&gt;("Enemies/EnemyFire")</c>.
/// </summary>
public static class Resources
{
    private static ResourceStore? _store;

    /// <summary>The store in use; by default <see cref="ResourceStore.CreateDefault"/>. The app and tests may replace it.</summary>
    public static ResourceStore Store
    {
        get => _store ??= ResourceStore.CreateDefault();
        set => _store = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <inheritdoc cref="ResourceStore.Load{T}(string)"/>
    public static T? Load<T>(string path) where T : class => Store.Load<T>(path);

    /// <inheritdoc cref="ResourceStore.Load(Type, string)"/>
    public static object? Load(Type type, string path) => Store.Load(type, path);

    /// <inheritdoc cref="ResourceStore.LoadAll{T}(string)"/>
    public static IReadOnlyList<ResourceEntry<T>> LoadAll<T>(string folder) where T : class => Store.LoadAll<T>(folder);
}
