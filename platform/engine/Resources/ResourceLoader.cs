namespace Platform.Engine;

/// <summary>A registered kind of resource: the type it produces and the file extensions it reads.</summary>
internal sealed record ResourceLoader(Type ResourceType, string[] Extensions, Func<string, object?> Load);
