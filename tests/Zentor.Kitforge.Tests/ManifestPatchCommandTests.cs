/*
 * Checks patch files from parsing to the written result. Some tests call PatchFile.Parse and Apply
 * directly, one of them with the shipped example; the others go through Run, which writes a target
 * and a patch, calls PatchCommand and reads the target back. The expected statuses are 0 for an
 * applied patch, 1 for a target that is not XML and 2 for a refused patch or target. Files live in
 * a temporary folder made for each test, and Dispose puts back the static data path.
 */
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
    /// <summary>
    /// Taken when the test object is built, before a test body can run the command, so Dispose
    /// restores the value that was there beforehand.
    /// </summary>
    private readonly string _previousDataPath = ZTXmlHandler.DataPath;
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        ZTXmlHandler.DataPath = _previousDataPath;
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Reads the real file, found relative to the assets folder, so a shipped example that no
    /// longer parses or applies fails the test.
    /// </summary>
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
        // Has neither the permission nor the app id, so finding them afterwards proves that the
        // patch added them.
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
        // Applying again still reports success although there is nothing left to change, and the
        // text must match the first result exactly.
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
        // ThrowsAny also accepts types derived from JsonException, such as those a JSON reader
        // raises itself.
        var e = Assert.ThrowsAny<JsonException>(() => PatchFile.Parse(text));
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Written afresh by every Run and compared as text afterwards, so a mere change of whitespace
    /// by a refused patch would fail too.
    /// </summary>
    private const string Target = """
        <?xml version="1.0" encoding="utf-8"?>
        <manifest xmlns:android="http://schemas.android.com/apk/res/android" package="com.zentor.game">
          <application android:label="Zentor" />
        </manifest>
        """;

    private const string GoodEdit = """{ "op": "create", "element": "uses-permission", "attributes": [ { "name": "name", "type": "Android", "value": "p" } ] }""";

    /// <summary>Runs the command on a patch over <c>a.xml</c> in a data folder; gives the exit status, the error text and the file after.</summary>
    private (int Status, string Error, string File) Run(string patchText, bool readOnlyTarget = false)
    {
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        var target = Path.Combine(data, "a.xml");
        File.WriteAllText(target, Target);
        // Set only after the content is written, since the write itself would otherwise fail.
        if (readOnlyTarget) File.SetAttributes(target, FileAttributes.ReadOnly);
        var patchPath = Path.Combine(_dir, "patch.json");
        File.WriteAllText(patchPath, patchText);
        var output = new StringWriter();
        var error = new StringWriter();
        int status = PatchCommand.Run([patchPath, "--data-dir", data], output, error);
        var after = File.ReadAllText(target);
        // Cleared again so that a later Run can overwrite the file and Dispose can delete the
        // folder; a read-only file can block both.
        File.SetAttributes(target, FileAttributes.Normal);
        // Joins the command's error output with the captured log, so a test finds the reason
        // whichever of the two carries it.
        return (status, error + string.Join("\n", _log.Lines.Select(l => l.Message)), after);
    }

    /// <summary>
    /// Most cases put null where a value is required, and the reason must name the spot by index,
    /// as in edits[0] or newAttributes[0]. The last three are well-formed JSON refused for what it
    /// says: a control character in the path, a prefix bound to an empty namespace, and a path that
    /// climbs out of the data folder.
    /// </summary>
    [Theory]
    [InlineData("""{ "file": null, "edits": [] }""", "\"file\"")]
    [InlineData("""{ "file": "a.xml", "edits": null }""", "\"edits\"")]
    [InlineData("""{ "file": "a.xml", "edits": [ { "op": "create", "element": "x", "attributes": null } ] }""", "edits[0]")]
    [InlineData("""{ "file": "a.xml", "edits": [ null ] }""", "edits[0]")]
    [InlineData("""{ "file": "a.xml", "edits": [ { "op": "update", "element": "x", "attributes": [ { "name": "n", "value": "v" } ], "newAttributes": [ null ] } ] }""", "newAttributes[0]")]
    [InlineData("""{ "file": "a.xml", "edits": [ { "op": "create", "element": "x", "attributes": [ { "name": null, "value": "v" } ] } ] }""", "attributes[0]")]
    [InlineData("""{ "file": "a.xml", "edits": [ { "op": "create", "element": "x", "attributes": [ { "name": "n", "value": null } ] } ] }""", "attributes[0]")]
    [InlineData("""{ "file": "a\u0000.xml", "edits": [] }""", "control character")]
    [InlineData("""{ "file": "a.xml", "edits": [ { "op": "create", "element": "x", "attributes": [ { "name": "z", "type": "Xmlns", "value": "" } ] } ] }""", "namespace")]
    [InlineData("""{ "file": "../outside.xml", "edits": [] }""", "..")]
    public void A_patch_that_cannot_apply_is_refused_with_status_2_and_the_file_is_left_as_it_was(string patch, string reason)
    {
        var (status, error, after) = Run(patch);
        Assert.Equal(2, status);
        Assert.Contains(reason, error, StringComparison.Ordinal);
        Assert.Equal(Target, after);
        // The folder may hold nothing but the target, so a temporary file left behind by a refused
        // patch would fail here.
        Assert.Equal(["a.xml"], Directory.GetFiles(Path.Combine(_dir, "data")).Select(Path.GetFileName));
    }

    [Fact]
    public void A_read_only_target_is_refused_with_status_2_and_left_as_it_was()
    {
        // With two dollar signs only doubled braces interpolate, so the single braces of the JSON
        // stay literal.
        var (status, error, after) = Run($$"""{ "file": "a.xml", "edits": [ {{GoodEdit}} ] }""", readOnlyTarget: true);
        Assert.Equal(2, status);
        Assert.Contains("read-only", error, StringComparison.Ordinal);
        Assert.Equal(Target, after);
    }

    [Fact]
    public void A_good_patch_exits_0_and_a_file_that_is_not_xml_exits_1()
    {
        // This first Run also creates the data folder that the next line writes into.
        Assert.Equal(0, Run($$"""{ "file": "a.xml", "edits": [ {{GoodEdit}} ] }""").Status);
        File.WriteAllText(Path.Combine(_dir, "data", "b.xml"), "not xml");
        // Run rewrites and returns a.xml, but the patch names b.xml. The returned text is
        // therefore dropped and b.xml is read separately below.
        var (status, error, _) = Run($$"""{ "file": "b.xml", "edits": [ {{GoodEdit}} ] }""");
        Assert.Equal(1, status);
        Assert.Contains("could not read", error, StringComparison.Ordinal);
        Assert.Equal("not xml", File.ReadAllText(Path.Combine(_dir, "data", "b.xml")));
    }
}
