/*
 * Checks what loading a scene does to the objects already present, in which order the new ones are
 * created, and what a failed load logs. The constructor points the engine's static resource store
 * at a temporary folder and empties the static Spy.Calls list; Dispose puts the earlier store
 * back. Tests then write a scene file, call LoadScene on their own runtime and inspect the active
 * scene, the Spy record or the captured log.
 */
using Platform.Engine.Tests.Templates;

namespace Platform.Engine.Tests.Resources;

[Collection(EngineStaticsCollection.Name)]
public sealed class SceneLoadTests : IDisposable
{
    private readonly TempAssets _assets = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the store before it is
    /// replaced. The full name is needed because plain Resources would mean this test namespace.
    /// </summary>
    private readonly ResourceStore _previous = Platform.Engine.Resources.Store;
    private readonly Runtime _runtime = new(randomSeed: 1);

    public SceneLoadTests()
    {
        Platform.Engine.Resources.Store = _assets.Store;
        Spy.Calls.Clear();
    }

    public void Dispose()
    {
        // Restored before the folder is deleted, so the static store is put back even if the
        // deletion throws.
        Platform.Engine.Resources.Store = _previous;
        _assets.Dispose();
    }

    private void WriteScene(string name, string json) => File.WriteAllText(Path.Combine(_assets.Folder, "Scenes", name + ".json"), json);

    [Fact]
    public void A_scene_file_linked_from_outside_the_scenes_folder_is_refused_and_the_current_objects_stay()
    {
        // This folder is not inside the TempAssets folder, so Dispose does not remove it and the
        // finally block must.
        var outside = Directory.CreateTempSubdirectory("zt-outside-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(outside, "Evil.json"), """{ "name": "Evil", "objects": [ { "name": "Intruder" } ] }""");
            // The link itself lies in Scenes and the name "Evil" has no dots or root, so only
            // following the link shows that the content is elsewhere.
            File.CreateSymbolicLink(Path.Combine(_assets.Folder, "Scenes", "Evil.json"), Path.Combine(outside, "Evil.json"));
            _runtime.ActiveScene.CreateObject("Old");
            using var log = new LogCapture();

            Assert.False(_runtime.LoadScene("Evil"));

            Assert.Equal(["Old"], _runtime.ActiveScene.GetRootObjects().Select(o => o.name));
            Assert.True(log.Contains("a link leads it outside", LogLevel.Error));
        }
        finally
        {
            Directory.Delete(outside, recursive: true);
        }
    }

    [Fact]
    public void Loading_a_scene_replaces_the_non_persistent_objects_keeps_persistent_ones_and_creates_after_every_root_is_in()
    {
        var hub = _runtime.ActiveScene.CreateObject("Hub");
        _runtime.ActiveScene.MarkPersistent(hub);
        var old = _runtime.ActiveScene.CreateObject("Old");
        _assets.Template("Props/Lamp", """{ "components": [ { "type": "Platform.Engine.Tests.Templates.Spy", "label": "lamp" } ] }""");
        // "Cam/Rig" names a root that the file declares after the object using it, so references
        // can be resolved only once all roots are built. In a scene, such a path begins with the
        // name of a root.
        WriteScene("Main", """
        {
          "name": "Main",
          "objects": [
            { "name": "Game", "components": [ { "type": "Platform.Engine.Tests.Templates.Spy", "label": "game" },
                                              { "type": "Platform.Engine.Tests.Templates.Mover", "target": { "$ref": "Cam/Rig" }, "prefab": "Props/Lamp" } ] },
            { "$template": "Props/Lamp", "name": "Lamp" },
            { "name": "Cam", "components": [ { "type": "Platform.Engine.Tests.Templates.EarlySpy" } ], "children": [ { "name": "Rig" } ] }
          ]
        }
        """);

        Assert.True(_runtime.LoadScene("Main"));

        Assert.False(old.IsAlive);
        Assert.True(hub.IsAlive);
        // The persistent root keeps its place at the front, and the loaded roots follow in file
        // order.
        Assert.Equal(new[] { "Hub", "Game", "Lamp", "Cam" }, _runtime.ActiveScene.GetRootObjects().Select(r => r.name));
        // EarlySpy has execution order -20, so it runs first although Cam is the last root. Its
        // list already holds all four roots, which shows that no creation hook runs on a
        // half-filled scene.
        Assert.Equal(new[] { "early sees Hub,Game,Lamp,Cam", "game:Create", "lamp:Create" }, Spy.Calls);
        var mover = _runtime.ActiveScene.GetRootObjects()[1].GetComponent<Mover>()!;
        Assert.Equal("Rig", mover.target!.name);
        Assert.Same(_runtime.ActiveScene, mover.target.Scene);
        // A prefab field holds the store's shared prototype, whereas the Lamp root is a separate
        // object placed from the same template.
        Assert.Same(_assets.Store.Load<SceneObject>("Props/Lamp"), mover.prefab);
    }

    [Theory]
    [InlineData("Missing", null, "Scene 'Missing' not found")]
    [InlineData("Broken", """{ "objects": [ { "name": "A", "components": [ { "type": "No.Such" } ] } ] }""", "$.objects[0].components[0].type: unknown type 'No.Such'")]
    [InlineData("../Escape", null, "Resource path '../Escape' refused")]
    public void A_scene_that_cannot_load_is_logged_and_the_current_objects_stay(string name, string? json, string logged)
    {
        // A null json means no file is written: one case needs the file to be absent, and the
        // other is refused for its path.
        if (json is not null) WriteScene(name, json);
        var kept = _runtime.ActiveScene.CreateObject("Kept");
        using var log = new LogCapture();

        Assert.False(_runtime.LoadScene(name));

        Assert.True(kept.IsAlive);
        Assert.True(log.Contains(logged, LogLevel.Error), string.Join("\n", log.Lines));
    }
}
