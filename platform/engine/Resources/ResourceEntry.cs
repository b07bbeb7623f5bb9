namespace Platform.Engine;

/// <summary>One resource of a <see cref="ResourceStore.LoadAll{T}"/>: its asset name (file name without extension), its resource path and the asset.</summary>
public readonly record struct ResourceEntry<T>(string Name, string Path, T Asset);
