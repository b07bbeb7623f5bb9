/*
 * Tests the path, sequence, dictionary and JSON rules of AResourcesManager without real assets.
 * The constructor replaces the manager's static load delegates with lookups in a dictionary, which
 * each test fills through Add before it calls a loader. Single loads also record the path they
 * were asked for, so a test can tell a path that was refused from one that was looked up and not
 * found.
 */
using Platform.Engine;
using Zentor.Kitforge.Tests.Support;

namespace Zentor.Kitforge.Tests;

[Collection(StaticsCollection.Name)]
public sealed class ResourceLoadingTests : IDisposable
{
    private readonly KitforgeHost _host = new();
    private readonly Dictionary<string, SceneObject> _files = new();
    private readonly List<string> _asked = new();

    public ResourceLoadingTests()
    {
        AResourcesManager._load = (_, path) =>
        {
            _asked.Add(path);
            return _files.GetValueOrDefault(path);
        };
        // Matches by prefix, so assets in subfolders count too, and the added slash keeps out a
        // sibling folder whose name merely starts the same. The name handed back is the last
        // segment: "Sounds/Effects/Sub/Win" becomes "Win", which is how two assets can collide.
        AResourcesManager._loadAll = (_, folder) => _files
            .Where(f => f.Key.StartsWith(folder + "/", StringComparison.Ordinal))
            .Select(f => (f.Key[(f.Key.LastIndexOf('/') + 1)..], (object)f.Value));
    }

    public void Dispose() => _host.Dispose();

    private void Add(params string[] paths)
    {
        foreach (var p in paths) _files[p] = new SceneObject(p);
    }

    [Fact]
    public void A_numbered_sequence_ends_at_the_first_missing_number()
    {
        Add("Skins/Skin0", "Skins/Skin1", "Skins/Skin3");
        var skins = AResourcesManager.LoadIterator<SceneObject>("Skins/Skin");
        // Skin2 is missing, so the search ends there and Skin3 is not reached, although it exists.
        Assert.Equal(["Skins/Skin0", "Skins/Skin1"], skins.Select(s => s.name));
        Assert.Equal(2, AResourcesManager.CountSequence<SceneObject>("Skins/Skin"));
    }

    [Fact]
    public void A_sequence_without_index_zero_is_empty()
    {
        Add("Skins/Skin1");
        Assert.Empty(AResourcesManager.LoadIterator<SceneObject>("Skins/Skin"));
        Assert.Single(AResourcesManager.LoadIterator<SceneObject>("Skins/Skin", startIndex: 1));
    }

    [Fact]
    public void A_sequence_stops_at_a_destroyed_asset()
    {
        Add("Skins/Skin0", "Skins/Skin1");
        // The dictionary still hands out a reference to the destroyed object, so the loader has to
        // treat a destroyed asset as missing rather than rely on the lookup finding nothing.
        EngineObject.Destroy(_files["Skins/Skin1"]);
        Assert.Single(AResourcesManager.LoadIterator<SceneObject>("Skins/Skin"));
    }

    [Fact]
    public void Assets_of_the_same_name_keep_one_entry()
    {
        Add("Sounds/Effects/Win", "Sounds/Effects/Sub/Win", "Sounds/Effects/Lose");
        var dict = AResourcesManager.LoadDictionary<SceneObject>("Sounds/Effects");
        Assert.Equal(["Lose", "Win"], dict.Keys.Order());
        // Both paths end in "Win"; the one added later is expected to remain.
        Assert.Equal("Sounds/Effects/Sub/Win", dict["Win"].name);
    }

    [Theory]
    [InlineData("/etc/passwd")]
    [InlineData("../secrets")]
    [InlineData("Maps/../../x")]
    [InlineData("Maps\\..\\x")]
    [InlineData("C:/x")]
    public void Paths_outside_the_resource_root_are_refused(string path)
    {
        // The path is registered as an existing asset, so a null result proves refusal and not
        // mere absence.
        Add(path);
        Assert.Null(AResourcesManager.Load<SceneObject>(path));
        Assert.Empty(AResourcesManager.LoadIterator<SceneObject>(path));
        Assert.DoesNotContain(path, _asked);
        Assert.True(_host.Log.Contains("refused resource path", LogLevel.Error));
    }

    [Fact]
    public void Loader_lines_follow_the_configuration_flag_while_playing()
    {
        var hub = _host.StartHub();
        AResourcesManager.LoadDictionary<SceneObject>("I18n");
        Assert.True(_host.Log.Contains("[Kitforge - Ressource Loader] [I18n] : 0 SceneObject load !", LogLevel.Info));

        hub.ztConfig!.activeLogs = ZTLogCategories.None;
        AResourcesManager.LoadIterator<SceneObject>("Skins/Skin");
        Assert.False(_host.Log.Contains("[Skins/Skin]"));

        // The configuration still has every log category off here; outside play mode the line is
        // written regardless.
        AResourcesManager._isPlaying = () => false;
        AResourcesManager.LoadIterator<SceneObject>("Skins/Skin");
        Assert.True(_host.Log.Contains("[Kitforge - Ressource Loader] [Skins/Skin] : 0 SceneObject load !"));
    }

    [Fact]
    public void A_json_asset_that_is_missing_or_malformed_gives_the_empty_record()
    {
        // "Data/bad" is cut off JSON and "Data/missing" has no text at all. Both must yield a
        // usable record with count at 0, but the malformed one also has to name its path in an
        // error.
        var texts = new Dictionary<string, string> { ["Data/good"] = "{\"count\":3}", ["Data/bad"] = "{count" };
        AResourcesManager._loadText = p => texts.GetValueOrDefault(p);
        Assert.Equal(3, AResourcesManager.LoadJson<Counted>("Data/good").count);
        Assert.Equal(0, AResourcesManager.LoadJson<Counted>("Data/missing").count);
        Assert.Equal(0, AResourcesManager.LoadJson<Counted>("Data/bad").count);
        Assert.True(_host.Log.Contains("Data/bad", LogLevel.Error));
    }

    public sealed class Counted
    {
        public int count;
    }
}
