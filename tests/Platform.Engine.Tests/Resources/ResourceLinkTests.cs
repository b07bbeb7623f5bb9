/*
 * Checks how the resource store treats symbolic links, using real ones on disk. Each test lays out
 * files in a temporary resource root, adds links by file or by directory, and then asks for the
 * result both by name and by enumeration, since both ways must agree. A second temporary folder
 * plays the place outside the root.
 */
using Platform.Engine.Tests.Templates;

namespace Platform.Engine.Tests.Resources;

/// <summary>Links under the resource root are followed only while they stay inside it.</summary>
[Collection(EngineStaticsCollection.Name)]
public sealed class ResourceLinkTests : IDisposable
{
    private readonly TempAssets _assets = new();
    private readonly string _outside = Directory.CreateTempSubdirectory("zt-outside-").FullName;

    public void Dispose()
    {
        _assets.Dispose();
        // This folder is not part of the temporary assets, so it has to be deleted separately.
        Directory.Delete(_outside, recursive: true);
    }

    private string Resources => Path.Combine(_assets.Folder, "Resources");

    [Theory]
    [InlineData("file")]
    [InlineData("directory")]
    [InlineData("template")]
    public void A_link_leading_outside_the_root_is_neither_loaded_nor_enumerated(string kind)
    {
        File.WriteAllText(Path.Combine(_outside, "XX.json"), """{ "secret": true }""");
        File.WriteAllText(Path.Combine(_outside, "Evil.template.json"), """{ "components": [] }""");
        // A real file that must still be listed; writing it also creates the I18n folder in which
        // the links are placed.
        _assets.Write("I18n/en.json", """{ "Play": "Play" }""");
        string path;
        switch (kind)
        {
            case "file":
                File.CreateSymbolicLink(Path.Combine(Resources, "I18n", "XX.json"), Path.Combine(_outside, "XX.json"));
                path = "I18n/XX";
                break;
            case "directory":
                Directory.CreateSymbolicLink(Path.Combine(Resources, "I18n", "Linked"), _outside);
                path = "I18n/Linked/XX";
                break;
            default:
                File.CreateSymbolicLink(Path.Combine(Resources, "I18n", "Evil.template.json"), Path.Combine(_outside, "Evil.template.json"));
                path = "I18n/Evil";
                break;
        }
        using var log = new LogCapture();

        // Asked for as both types because a template loads as a SceneObject and plain JSON as a
        // TextAsset, so each kind of link is tried by the loader that would accept it.
        Assert.Null(_assets.Store.Load<TextAsset>(path));
        Assert.Null(_assets.Store.Load<SceneObject>(path));
        Assert.Equal(["I18n/en"], _assets.Store.LoadAll<TextAsset>("I18n").Select(e => e.Path));
        Assert.Empty(_assets.Store.LoadAll<SceneObject>(""));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("outside", StringComparison.Ordinal));
    }

    [Fact]
    public void A_link_that_stays_inside_the_root_loads_as_before()
    {
        _assets.Write("Shared/en.json", """{ "Play": "Play" }""");
        Directory.CreateSymbolicLink(Path.Combine(Resources, "I18n"), Path.Combine(Resources, "Shared"));
        // Loading I18n/default thus passes through two links, first the folder, then the file, and
        // ends at Shared/en.json.
        File.CreateSymbolicLink(Path.Combine(Resources, "Shared", "default.json"), Path.Combine(Resources, "Shared", "en.json"));

        Assert.Equal("""{ "Play": "Play" }""", _assets.Store.Load<TextAsset>("I18n/default")!.text);
        // Entries are named by the path that was asked for, I18n, and not by the folder the link
        // leads to.
        Assert.Equal(["I18n/default", "I18n/en"], _assets.Store.LoadAll<TextAsset>("I18n").Select(e => e.Path));
    }
}
