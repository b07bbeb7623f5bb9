namespace ContentGen.Tests;

/// <summary>One generator run into a temporary resource root, shared by the tests that read its files.</summary>
public sealed class GeneratedContent : IDisposable
{
    public GeneratedContent()
    {
        Root = Path.Combine(Path.GetTempPath(), "contentgen-" + Guid.NewGuid().ToString("N"));
        Written = ContentWriter.WriteAll(Root);
    }

    public string Root { get; }

    public IReadOnlyList<string> Written { get; }

    public byte[] Read(string relative) => File.ReadAllBytes(Path.Combine(Root, relative));

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
