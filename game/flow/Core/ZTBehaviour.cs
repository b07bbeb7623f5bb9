using System.Collections;
using Platform.Engine;
using Zentor.Kitforge;

namespace Zentor;

/// <summary>
/// Common base of the game's components. Gives every component the six scene-wide objects (game, data
/// manager, resource manager, SDK hub, player root, camera holder) without wiring, a one-shot delayed
/// callback, and a destroy hook skipped while the app quits.
/// </summary>
public abstract class ZTBehaviour : Behaviour
{
    public static Game? GAME;
    public static DataManager? DATAMANAGER;
    public static ResourcesManager? RESOURCESMANAGER;
    public static ZTManager? ZTMANAGER;
    public static Player? PLAYER;
    public static Cam? CAM;

    [NotAuthored] public bool isQuitting;

    public Game? game { get => GAME; set { } }
    public DataManager? dataManager { get => DATAMANAGER; set { } }
    public ResourcesManager? resourcesManager { get => RESOURCESMANAGER; set { } }
    public ZTManager? ztManager { get => ZTMANAGER; set { } }
    public Player? player { get => PLAYER; set { } }
    public Cam? cam { get => CAM; set { } }

    /// <summary>Forgets every scene singleton; tests only.</summary>
    internal static void ResetStaticsForTests()
    {
        GAME = null;
        DATAMANAGER = null;
        RESOURCESMANAGER = null;
        ZTMANAGER = null;
        PLAYER = null;
        CAM = null;
    }

    // A destroyed object compares equal to null, so a replaced singleton counts as missing.
    private static bool IsInit => GAME != null && DATAMANAGER != null && RESOURCESMANAGER != null && PLAYER != null && CAM != null;

    /// <summary>
    /// The base creation step: refreshes the hub reference and, unless all five scene singletons are known,
    /// scans the active scene's roots in order (inactive objects included) for the missing ones, stopping at
    /// the first root after which all five are known. Every override calls it first.
    /// </summary>
    protected override void OnCreate()
    {
        ZTMANAGER = ZTManager.instance;
        if (IsInit) return;
        var scene = Scene.Active;
        if (scene is null) return;
        foreach (var root in scene.GetRootObjects())
        {
            if (GAME == null) GAME = root.GetComponentInChildren<Game>(includeInactive: true);
            if (DATAMANAGER == null) DATAMANAGER = root.GetComponentInChildren<DataManager>(includeInactive: true);
            if (RESOURCESMANAGER == null) RESOURCESMANAGER = root.GetComponentInChildren<ResourcesManager>(includeInactive: true);
            if (PLAYER == null) PLAYER = root.GetComponentInChildren<Player>(includeInactive: true);
            if (CAM == null) CAM = root.GetComponentInChildren<Cam>(includeInactive: true);
            if (IsInit) return;
        }
    }

    protected override void OnQuit() => isQuitting = true;

    protected override void OnDestroyed()
    {
        if (!isQuitting) OnDestroyNotQuitting();
    }

    protected virtual void OnDestroyNotQuitting() { }

    public const float REFERENCE_WIDTH = 1248f;
    public const float REFERENCE_HEIGHT = 2688f;

    /// <summary>The screen width in pixels over the authored reference width (1 when the screen size is unknown).</summary>
    public float ScreenScaleW() => KitforgePlatform.Device is { } d ? (float)d.ScreenWidth / REFERENCE_WIDTH : 1f;

    /// <summary>The screen height in pixels over the authored reference height (1 when the screen size is unknown).</summary>
    public float ScreenScaleH() => KitforgePlatform.Device is { } d ? (float)d.ScreenHeight / REFERENCE_HEIGHT : 1f;

    /// <summary>Calls <paramref name="lambda"/> once after <paramref name="delay"/> seconds (real time when <paramref name="unscaleTIme"/>), unless this component goes first.</summary>
    public void InvokeCallback(float delay, Action lambda, bool unscaleTIme = false)
        => StartRoutine(_InvokeCallback(delay, lambda, unscaleTIme));

    private static IEnumerator _InvokeCallback(float delay, Action lambda, bool unscaleTIme)
    {
        yield return unscaleTIme ? new WaitRealSeconds(delay) : new WaitSeconds(delay);
        lambda();
    }
}
