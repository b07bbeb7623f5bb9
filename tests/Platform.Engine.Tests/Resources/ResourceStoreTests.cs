/*
 * Runs the resource store against real files in a temporary folder. Tests write assets through
 * TempAssets, load them through the store built on that same folder, and check the returned asset,
 * its identity or the logged error. xUnit makes a new instance of the class for each test case, so
 * each has its own folder and store, and Dispose deletes the folder. Loader registrations are
 * static and outlast a test, unlike the store.
 */
using Platform.Engine.Tests.Templates;

namespace Platform.Engine.Tests.Resources;

/// <summary>A kind of resource registered the way sound and sprite modules register theirs.</summary>
public sealed class Blip
{
    public required string Name;
    public required int Length;
}

[Collection(EngineStaticsCollection.Name)]
public sealed class ResourceStoreTests : IDisposable
{
    private readonly TempAssets _assets = new();

    /// <summary>
    /// A static constructor runs once, before the first instance exists, which is enough because
    /// the registration is static too. Length is the byte count of the file, so tests can tell
    /// files apart by content: "12345" gives 5.
    /// </summary>
    static ResourceStoreTests()
        => ResourceStore.RegisterLoader(typeof(Blip), [".blip"], f => new Blip { Name = Path.GetFileNameWithoutExtension(f), Length = File.ReadAllBytes(f).Length });

    public void Dispose() => _assets.Dispose();

    private ResourceStore Store => _assets.Store;

    [Fact]
    public void Text_assets_come_from_txt_and_plain_json_files_and_templates_are_not_text()
    {
        _assets.Write("I18n/en.txt", "Play=Play");
        _assets.Write("Config/Levels.json", """{ "name": "levels", "count": 3 }""");
        _assets.Template("Maps/Map0", """{ "components": [] }""");

        Assert.Equal("Play=Play", Store.Load<TextAsset>("I18n/en")!.text);
        var levels = Store.Load<TextAsset>("Config/Levels")!;
        // The asset name is the last path segment without its extension, and the text is the file
        // content as written, not parsed JSON.
        Assert.Equal(("Levels", """{ "name": "levels", "count": 3 }"""), (levels.name, levels.text));
        // Map0 is on disk as a .template.json file, so the two kinds that share the .json ending
        // must stay apart in both directions: a template is no text, and plain JSON is no
        // template.
        Assert.Null(Store.Load<TextAsset>("Maps/Map0"));
        Assert.Null(Store.Load<SceneObject>("Config/Levels"));
        Assert.Same(levels, Store.Load<TextAsset>("Config/Levels"));
    }

    [Fact]
    public void A_missing_resource_gives_null_and_logs_nothing()
    {
        using var log = new LogCapture();
        // Absence is an ordinary answer, unlike a refused path or a broken file, so it must leave
        // the log empty.
        Assert.Null(Store.Load<SceneObject>("Nope/Nothing"));
        Assert.Null(Store.Load<TextAsset>("Nope/Nothing"));
        Assert.Null(Store.Load<Blip>("Nope"));
        Assert.Empty(Store.LoadAll<TextAsset>("Nope"));
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("Sounds/../../secret")]
    [InlineData("..\\secret")]
    [InlineData("/etc/passwd")]
    [InlineData("\\etc\\passwd")]
    public void Rooted_paths_and_dot_dot_are_refused_with_a_logged_error(string path)
    {
        // A file that a refused path would reach, to show nothing is read.
        File.WriteAllText(Path.Combine(_assets.Folder, "secret.txt"), "secret");
        // The file sits beside Resources, so from there both "../secret" and "Sounds/../../secret"
        // would resolve to it.
        using var log = new LogCapture();

        Assert.Null(Store.Load<TextAsset>(path));
        Assert.Null(Store.LoadTemplate(path));
        Assert.Empty(Store.LoadAll<TextAsset>(path));
        // Each of the three calls logs its own refusal, hence 3, and the message quotes the path
        // exactly as passed in.
        Assert.Equal(3, log.Lines.Count(l => l.Level == LogLevel.Error && l.Message.Contains($"Resource path '{path}' refused")));
    }

    [Fact]
    public void A_field_naming_a_refused_path_is_a_template_error()
    {
        _assets.Template("Sneaky", """{ "components": [ { "type": "Platform.Engine.Tests.Templates.Mover", "notes": "../../etc/passwd" } ] }""");
        // The refusal happens while a field is being bound, so it surfaces as an exception
        // carrying the field's JSON path. A refused path handed straight to LoadTemplate gives
        // null instead.
        var e = Assert.Throws<TemplateException>(() => Store.LoadTemplate("Sneaky"));
        Assert.Equal("$.components[0].notes", e.JsonPath);
        Assert.Contains("refused", e.Reason);
    }

    [Fact]
    public void LoadAll_finds_every_resource_of_the_kind_under_a_folder_with_its_name_in_path_order()
    {
        _assets.Write("Sounds/Effects/Jump.blip", "12345");
        _assets.Write("Sounds/Effects/Hit.blip", "1");
        _assets.Write("Sounds/Effects/Old/Hit.blip", "12");
        _assets.Write("Sounds/Effects/readme.txt", "not a sound");
        _assets.Write("Sounds/Musics/Theme.blip", "123");

        var effects = Store.LoadAll<Blip>("Sounds/Effects");

        // Sorting is by whole path, not by name: "Old/Hit" comes after "Jump" although its name is
        // "Hit". Path is relative to Resources and has no extension.
        Assert.Equal(new[] { ("Hit", "Sounds/Effects/Hit", 1), ("Jump", "Sounds/Effects/Jump", 5), ("Hit", "Sounds/Effects/Old/Hit", 2) },
            effects.Select(e => (e.Name, e.Path, e.Asset.Length)));
        // LoadAll and Load must share one cache, or the same file would yield two assets.
        Assert.Same(effects[0].Asset, Store.Load<Blip>("Sounds/Effects/Hit"));
        // An empty path means the whole Resources folder: three blips under Effects and one under
        // Musics.
        Assert.Equal(4, Store.LoadAll<Blip>("").Count);
    }

    [Fact]
    public void LoadAll_of_templates_gives_prototypes_or_their_components_and_skips_broken_ones_with_a_log()
    {
        // Map1 is written before Map0 so that the expected order cannot come from creation order.
        _assets.Template("Maps/Map1", """{ "components": [ { "type": "Platform.Engine.Tests.Templates.Mover", "count": 1 } ] }""");
        _assets.Template("Maps/Map0", """{ "components": [ { "type": "Platform.Engine.Tests.Templates.Mover", "count": 0 } ] }""");
        _assets.Template("Maps/Plain", """{ "components": [] }""");
        var broken = _assets.Template("Maps/Broken", """{ "components": [ { "type": "Nope.Type" } ] }""");
        _assets.Write("Maps/Notes.json", """{ "components": [] }""");
        using var log = new LogCapture();

        var movers = Store.LoadAll<Mover>("Maps");
        var objects = Store.LoadAll<SceneObject>("Maps");

        // Asking for a component type gives the component of each prototype that has one, so Plain
        // drops out here but stays in the list of objects.
        Assert.Equal(new[] { ("Map0", 0), ("Map1", 1) }, movers.Select(e => (e.Name, e.Asset.count)));
        Assert.Equal(new[] { "Map0", "Map1", "Plain" }, objects.Select(e => e.Name));
        Assert.True(log.Contains(broken, LogLevel.Error));
        Assert.Equal("Notes", Assert.Single(Store.LoadAll<TextAsset>("Maps")).Name);
    }

    [Fact]
    public void A_loader_that_throws_is_logged_and_gives_null()
    {
        ResourceStore.RegisterLoader(typeof(Hue), [".hue"], _ => throw new InvalidDataException("bad header"));
        var file = _assets.Write("Colours/Red.hue", "x");
        using var log = new LogCapture();
        Assert.Null(Store.Load(typeof(Hue), "Colours/Red"));
        Assert.True(log.Contains($"Resource {file} could not be loaded as Hue: bad header", LogLevel.Error));
    }

    [Fact]
    public void The_default_store_finds_the_nearest_assets_folder_at_or_above_the_program()
    {
        var repo = Path.Combine(_assets.Folder, "repo");
        Directory.CreateDirectory(Path.Combine(repo, "assets", "Resources"));
        var output = Path.Combine(repo, "tests", "X", "bin", "Debug");
        Directory.CreateDirectory(output);

        // The search climbs from Debug through bin, X and tests to repo, and returns the assets
        // folder itself, not its Resources subfolder.
        Assert.Equal(Path.Combine(repo, "assets"), ResourceStore.FindAssetsFolder(output));
        Assert.Equal(Path.Combine(repo, "assets"), ResourceStore.FindAssetsFolder(repo));
    }
}
