namespace Platform.Engine.Tests.Templates;

/// <summary>A throw-away assets folder (Resources and Scenes) with a store on it.</summary>
public sealed class TempAssets : IDisposable
{
    public TempAssets()
    {
        Folder = Path.Combine(Path.GetTempPath(), "zentor-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Folder, "Resources"));
        Directory.CreateDirectory(Path.Combine(Folder, "Scenes"));
        Store = new ResourceStore(Path.Combine(Folder, "Resources"), Path.Combine(Folder, "Scenes"));
    }

    public string Folder { get; }

    public ResourceStore Store { get; }

    /// <summary>Writes a file under Resources (or under Scenes when the path starts with "../Scenes/"); returns its full path.</summary>
    public string Write(string relativePath, string content)
    {
        var full = Path.GetFullPath(Path.Combine(Folder, "Resources", relativePath));
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, content);
        return full;
    }

    /// <summary>Writes <c>path.template.json</c>.</summary>
    public string Template(string path, string json) => Write(path + ResourceStore.TemplateExtension, json);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
