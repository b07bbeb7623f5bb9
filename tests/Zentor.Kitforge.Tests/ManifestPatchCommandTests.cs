using System.Text.Json;
using ManifestPatch;
using Platform.Engine;
using Zentor.Kitforge.Tests.Support;

namespace Zentor.Kitforge.Tests;

/// <summary>The patch files the manifest command reads, the shipped example among them.</summary>
[Collection(StaticsCollection.Name)]
public sealed class ManifestPatchCommandTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zt-patch-").FullName;
    private readonly string _previousDataPath = ZTXmlHandler.DataPath;
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        ZTXmlHandler.DataPath = _previousDataPath;
        Directory.Delete(_dir, recursive: true);
    }

    private static string ExamplePatch()
    {
        var assets = ResourceStore.FindAssetsFolder() ?? throw new InvalidOperationException("no assets folder");
        return File.ReadAllText(Path.Combine(assets, "..", "tools", "ManifestPatch", "example-patch.json"));
    }

    [Fact]
    public void The_example_patch_applies_once_and_then_changes_nothing()
    {
        var manifest = Path.Combine(_dir, "Plugins", "Android", "AndroidManifest.xml");
        Directory.CreateDirectory(Path.GetDirectoryName(manifest)!);
        File.WriteAllText(manifest, """
            <?xml version="1.0" encoding="utf-8"?>
            <manifest xmlns:android="http://schemas.android.com/apk/res/android" package="com.zentor.game">
              <application android:label="Zentor" />
            </manifest>
            """);
        var patch = PatchFile.Parse(ExamplePatch());
        Assert.True(patch.Apply(_dir));
        var once = File.ReadAllText(manifest);
        Assert.Contains("android.permission.INTERNET", once, StringComparison.Ordinal);
        Assert.Contains("android:value=\"zentor-app-id\"", once, StringComparison.Ordinal);
        Assert.True(patch.Apply(_dir));
        Assert.Equal(once, File.ReadAllText(manifest));
    }

    [Theory]
    [InlineData("""{ "edits": [] }""", "no \"file\"")]
    [InlineData("""{ "file": "a.xml", "edits": [ { "op": "move", "element": "x", "attributes": [ { "name": "n", "value": "v" } ] } ] }""", "unknown op")]
    [InlineData("""{ "file": "a.xml", "edits": [ { "op": "create", "element": "x" } ] }""", "at least one attribute")]
    [InlineData("""{ "file": "a.xml", "edits": [ { "op": "update", "element": "x", "attributes": [ { "name": "n", "value": "v" } ] } ] }""", "newAttributes")]
    [InlineData("""{ "file": "a.xml", "edits": [ { "op": "create", "element": "x", "attributes": [ { "name": "n", "type": "Strange", "value": "v" } ] } ] }""", "")]
    public void A_malformed_patch_is_refused_with_its_reason(string text, string reason)
    {
        var e = Assert.ThrowsAny<JsonException>(() => PatchFile.Parse(text));
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }
}
