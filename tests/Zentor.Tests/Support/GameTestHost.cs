using Platform.Device.Preferences;
using Platform.Engine;
using Platform.Engine.Hosting;
using Zentor.Kitforge;

namespace Zentor.Tests.Support;

/// <summary>
/// The game headless: a runtime stepped with a fixed delta, a seeded random source, in-memory preferences,
/// the SDK hub started before the scene (sound and analytics recording), the scene and the level maps.
/// Resets every static singleton of the game and the SDK on both ends.
/// </summary>
public sealed class GameTestHost : IDisposable
{
    public const float FrameDelta = 0.02f;

    private readonly Dictionary<string, SceneObject> _resources = new(StringComparer.Ordinal);

    /// <summary>A host over a scene and maps built in code (<paramref name="mapCount"/> maps, or those of <paramref name="mapIndices"/>).</summary>
    public GameTestHost(int mapCount = 3, Func<int, SceneObject>? mapFactory = null, PreferenceStore? preferences = null, int seed = 1, int[]? mapIndices = null,
        Func<Bonus[]>? bonusTemplates = null, bool modules = true)
        : this(preferences, seed)
    {
        BonusTemplates = bonusTemplates;
        WithModules = modules;
        mapFactory ??= i => TestMaps.Build("Map" + i, 1f, 1, 1, 1);
        foreach (var i in mapIndices ?? Enumerable.Range(0, mapCount).ToArray()) AddResource("NewMapsElement/Map" + i, mapFactory(i));
        AResourcesManager._load = (type, path) =>
        {
            if (!_resources.TryGetValue(path, out var so)) return null;
            Loads[path] = Loads.GetValueOrDefault(path) + 1;
            return type == typeof(SceneObject) ? so : so.GetComponent(type);
        };
        AResourcesManager._exists = (type, path) => _resources.TryGetValue(path, out var so) && (type == typeof(SceneObject) || so.GetComponent(type) is not null);

        Hub = StartHub();
        BuildScene();
    }

    private GameTestHost(PreferenceStore? preferences, int seed)
    {
        ResetStatics();
        Preferences = preferences ?? PreferenceStore.InMemory();
        ADataManager.Preferences = Preferences;
        Runtime = new Runtime(randomSeed: seed);
        Host = new HeadlessHost(Runtime, FrameDelta);
        Log = new LogCapture();
        Hub = null!;
    }

    /// <summary>
    /// A host over the game's own assets: the hub made by the start-up hook from its template, the real scene
    /// and the real maps. The hub's sound and analytics managers are replaced by recording ones.
    /// </summary>
    public static GameTestHost Real(PreferenceStore? preferences = null, int seed = 1)
    {
        var host = new GameTestHost(preferences, seed);
        host.Runtime.RunStartupHooks(typeof(ZTManager).Assembly, typeof(Game).Assembly);
        host.Hub = ZTManager.instance ?? throw new InvalidOperationException("The start-up hook made no hub: " + string.Join(" | ", host.Log.Lines.Select(l => l.Message)));
        host.Hub.sceneObject.AddComponent<RecordingSoundManager>();
        host.Hub.sceneObject.AddComponent<RecordingAnalyticsManager>();
        if (!host.Runtime.LoadScene("Main")) throw new InvalidOperationException("The scene did not load.");
        return host;
    }

    /// <summary>The bonus module's templates in the built scene; none unless given.</summary>
    private Func<Bonus[]>? BonusTemplates { get; }

    /// <summary>Whether the built scene has the module registry and the bonus module (tests of the registry itself leave them out).</summary>
    private bool WithModules { get; }

    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public PreferenceStore Preferences { get; }
    public LogCapture Log { get; }
    public ZTManager Hub { get; private set; }

    /// <summary>How many times each resource path was loaded.</summary>
    public Dictionary<string, int> Loads { get; } = new();

    public RecordingSoundManager Sound => (RecordingSoundManager)Hub.soundManager!;
    public RecordingAnalyticsManager Analytics => (RecordingAnalyticsManager)Hub.analyticsManager!;

    public Game Game => ZTBehaviour.GAME!;
    public Player Player => ZTBehaviour.PLAYER!;
    public Map Map => Game.map!;
    public float Time => Runtime.Time.time;

    public void AddResource(string path, SceneObject template) => _resources[path] = template;

    /// <summary>The first frame: the game sets Home and builds level 1.</summary>
    public GameTestHost Start()
    {
        Host.Step();
        return this;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void RunFor(float seconds) => Host.RunFor(seconds);

    public Step[] Steps => Map.GetComponentInChildren<StepSystem>()!.GetSteps();

    /// <summary>Kills every enemy of a step (they move to the transient container).</summary>
    public void KillEnemies(Step step)
    {
        foreach (var enemy in step.GetComponentsInChildren<Enemy>()) enemy.Die();
    }

    private ZTManager StartHub()
    {
        var t = new SceneObject(ZTManager.TEMPLATE_NAME);
        t.AddComponent<ZTDataManager>();
        t.AddComponent<RecordingAnalyticsManager>();
        t.AddComponent<MmpManager>();
        t.AddComponent<RecordingSoundManager>();
        t.AddComponent<AdsManager>();
        t.AddComponent<ZTManager>().ztConfig = new ZTConfig();
        return EngineObject.Instantiate(t).GetComponent<ZTManager>()!;
    }

    private void BuildScene()
    {
        Runtime.LoadScene(scene =>
        {
            var gameRoot = new SceneObject("Game");
            var game = gameRoot.AddComponent<Game>();
            var menus = TestMaps.Child(gameRoot, "Canvas");
            var home = TestMaps.Child(menus, "MenuHome");
            game.menuHome = home.AddComponent<MenuHome>();
            game.menuHome.bonusMenu = TestMaps.Child(home, "BonusMenu").AddComponent<BonusMenu>();
            game.menuGame = TestMaps.Child(menus, "MenuGame").AddComponent<MenuGame>();
            game.menuLose = TestMaps.Child(menus, "MenuLose").AddComponent<MenuLose>();
            game.menuWin = TestMaps.Child(menus, "MenuWin").AddComponent<MenuWin>();
            game.trash = TestMaps.Child(gameRoot, "Trash").transform;
            game.fxManager = TestMaps.Child(gameRoot, "FxManager").AddComponent<FxManager>();

            // The registry and the modules come before the player root, as their creation order puts them in the real
            // scene, so the bonus module is the first listener of the state change.
            var registry = new SceneObject("SingletonHandler");
            registry.AddComponent<SingletonHandler>();
            var bonusModule = new SceneObject("BonusModule");
            bonusModule.AddComponent<BonusModule>().bonuses = BonusTemplates?.Invoke() ?? [];

            var data = new SceneObject("DataManager");
            data.AddComponent<DataManager>();
            var resources = new SceneObject("ResourcesManager");
            resources.AddComponent<ResourcesManager>().pfPlayerCharacter = TestMaps.PlayerCharacter().GetComponent<PlayerCharacter>();
            var player = new SceneObject("Player");
            player.AddComponent<Player>();
            var cam = new SceneObject("Camera");
            cam.AddComponent<Cam>();

            var roots = WithModules ? new[] { gameRoot, registry, bonusModule, data, resources, player, cam } : new[] { gameRoot, data, resources, player, cam };
            foreach (var root in roots)
                EngineObject.Instantiate(root).name = root.name;
        });
    }

    public static void ResetStatics()
    {
        ZTBehaviour.ResetStaticsForTests();
        ZTManager.ResetForTests();
        ADataManager.ResetForTests();
        AResourcesManager.ResetForTests();
        KitforgePlatform.ResetForTests();
        SingletonHandler.ResetForTests();
        BonusMetalElement.instanceWall = null;
    }

    public void Dispose()
    {
        Log.Dispose();
        ResetStatics();
    }
}
