using Platform.Engine;

namespace Zentor;

/// <summary>
/// Runs the game loop of the single scene: the current state (home, playing, lost, won), its change event,
/// and the fixed actions of each state (menus, level rebuild, level reports to the hub, sounds, the
/// persisted level). Also holds the menus, the transient container, the effect manager, the current map and
/// the compile-time variant flags.
/// </summary>
public class Game : ZTBehaviour
{
    public enum States
    {
        None = 0,
        Home = 1,
        Playing = 2,
        Lose = 3,
        Win = 4,
    }

    /// <summary>The state-change event: listeners run in add order; a destroyed owner's listener is skipped and dropped.</summary>
    public sealed class StateChangeEvent : EngineEventBase<Action<States>>
    {
        public void Invoke(States state) => Raise(state, static (l, s) => l(s));
    }

    public const float LOSE_MENU_DELAY = 1f;

    [NotAuthored] private States _state = States.None;
    private readonly StateChangeEvent _onStateChange = new();

    public MenuHome? menuHome;
    public MenuGame? menuGame;
    public MenuLose? menuLose;
    public MenuWin? menuWin;
    public MenuUpgrade? menuUpgrade;
    public MenuUpgrade? menuUpgradeBis;

    /// <summary>The transient container: shots, spawned props and dead enemies; emptied on every return Home.</summary>
    public Transform? trash;

    public FxManager? fxManager;

    /// <summary>The current level's map.</summary>
    public Map? map { get; set; }

    public StateChangeEvent onStateChange => _onStateChange;

    public States state
    {
        get => _state;
        set => SetState(value);
    }

    // ---- Variant flags: fixed at compile time, so the other variant of each rule never runs. ----
    public bool AB_ElementResistance() => true;
    public bool AbMinus1HP() => true;
    public bool AB_EasierLevel2And4() => false;
    public bool AbEnd2() => false;
    public bool AbUpgradeSteps() => false;
    public bool AbNewFX() => false;
    public bool AB_FixPowerUnlock() => false;

    protected override void OnStart()
    {
        map = GetComponentInChildren<Map>();
        if (PLAYER != null) PLAYER.character = PLAYER.GetComponentInChildren<PlayerCharacter>();
        state = States.Home;
    }

    private void SetState(States v)
    {
        if (v == _state) return;
        _state = v;
        // Listeners run before any action of the new state and already read it.
        _onStateChange.Invoke(v);
        switch (v)
        {
            case States.Home:
                HideAllMenus();
                menuHome?.Display();
                Reset();
                Bonuses();
                break;
            case States.Playing:
                ZTMANAGER?.OnGameStarted(DATAMANAGER?.GetLevel() ?? DataManager.DEFAULT_LEVEL);
                HideAllMenus();
                menuGame?.Display();
                break;
            case States.Lose:
                PauseAllSoundsLoop();
                ZTMANAGER?.soundManager?.PlayEffect("Lose", 1f, "", 0.03f);
                ZTMANAGER?.OnGameFinished(false);
                HideAllMenus();
                // Not cancelled by a later state change: the lose menu shows even if the player left meanwhile.
                InvokeCallback(LOSE_MENU_DELAY, () => menuLose?.Display(), false);
                break;
            case States.Win:
                PauseAllSoundsLoop();
                ZTMANAGER?.soundManager?.PlayEffect("Win", 1f, "", 0.03f);
                if (RESOURCESMANAGER != null) RESOURCESMANAGER.mapLast = null;
                ZTMANAGER?.OnGameFinished(true);
                DATAMANAGER?.NextLevel();
                HideAllMenus();
                menuWin?.Display();
                break;
        }
    }

    /// <summary>Pauses the looping power sounds; also called when a sustained source runs dry.</summary>
    public void PauseAllSoundsLoop()
    {
        var sound = ZTMANAGER?.soundManager;
        if (sound is null) return;
        sound.PauseEffect("Watercanon");
        sound.PauseEffect("ElectricityZapLoop");
        sound.PauseEffect("FlamethrowerLoop");
    }

    private void HideAllMenus()
    {
        menuHome?.Hide();
        menuGame?.Hide();
        menuLose?.Hide();
        menuWin?.Hide();
    }

    /// <summary>Rebuilds the level: empties the transient container, replaces the map, the character, the camera target and the effects.</summary>
    private void Reset()
    {
        // What is destroyed goes at the end of the frame; switched off now, it leaves the physics world at once,
        // so the old level's floors, lava and bodies do not meet the new level's characters in this frame's step.
        if (trash != null)
            foreach (var child in trash.Children.ToArray()) Retire(child.sceneObject);
        if (map != null) Retire(map.sceneObject);
        map = null;

        var template = RESOURCESMANAGER?.GetMap();
        if (template != null)
            map = Instantiate(template, transform);
        else
            Log.Error("[Game] no map template for the current level; the level is built without a map");

        PLAYER?.Reset();
        CAM?.Reset();
        fxManager?.Reset();
    }

    /// <summary>Switches <paramref name="so"/> off and destroys it at the end of the frame.</summary>
    internal static void Retire(SceneObject so)
    {
        so.SetActive(false);
        Destroy(so);
    }

    private void Bonuses()
    {
        var bonusMenu = menuHome?.bonusMenu;
        if (bonusMenu is null) return;
        if ((DATAMANAGER?.GetLevel() ?? DataManager.DEFAULT_LEVEL) == 1) bonusMenu.Hide();
        else bonusMenu.Display();
    }
}
