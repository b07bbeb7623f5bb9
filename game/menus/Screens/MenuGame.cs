using Platform.Engine;
using Platform.Engine.Rendering;
using Platform.Engine.UI;

namespace Zentor;

/// <summary>
/// The in-level menu: Back (through an interstitial) and the bar of four power buttons, built from the
/// authored rows each time the menu is displayed and destroyed each time it is hidden.
/// </summary>
public class MenuGame : AMenu
{
    /// <summary>The bar holds one button per element.</summary>
    public const int POWER_BUTTON_COUNT = 4;

    /// <summary>One authored row of the power-button bar.</summary>
    [Serializable]
    public class StructPowerButton
    {
        public Sprite? Image;
        public APowerSource.PowerType powerType;
        /// <summary>Not read; the variant in force uses <see cref="unlockLevelAB"/>.</summary>
        public int unlockLevel;
        /// <summary>The button shows its lock while the persisted level is below this.</summary>
        public int unlockLevelAB;
        /// <summary>The unlock level of a variant that is switched off; not read.</summary>
        public int unlockLevelABFixPowerUnlock;
    }

    public Button? bBack;
    public UiJoystick? uiJoystick;
    public Transform? tButtons;
    public SceneObject? ButtonPower;
    public SceneObject? prefabButtonPower;
    public SceneObject? prefabButtonPowerEnd;
    public List<StructPowerButton> allDataButPower = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        // Checked when the menu loads, so a short table is a clear error before any level rather than a crash mid-level.
        if (allDataButPower.Count < POWER_BUTTON_COUNT)
            Log.Error($"[MenuGame] the power-button table holds {allDataButPower.Count} rows; the bar needs {POWER_BUTTON_COUNT} (Fire, Water, Rock, Thunder) and builds only those present");
    }

    protected override void OnStart() => bBack?.onClick.AddListener(OnBack, this);

    private void OnBack() => Navigate(() =>
    {
        if (GAME != null) GAME.state = Game.States.Home;
    });

    public override void Display()
    {
        base.Display();
        InitButtonPower();
    }

    public override void Hide()
    {
        base.Hide();
        DestroyButton();
    }

    private void InitButtonPower()
    {
        if (ButtonPower == null || prefabButtonPower == null) return;
        var character = PLAYER != null ? PLAYER.GetComponentInChildren<PlayerCharacter>() : null;
        var powers = GAME?.map?.PowerOnMap ?? [];
        int rows = Math.Min(POWER_BUTTON_COUNT, allDataButPower.Count);
        for (int i = 0; i < rows; i++)
        {
            var row = allDataButPower[i];
            bool locked = checkLock(row.unlockLevelAB);
            var button = Instantiate(prefabButtonPower, ButtonPower.transform).GetComponent<BtPower>();
            if (button == null) continue;
            character?.abButtons.Add(button);
            foreach (var entry in powers)
            {
                if (entry.powerType != row.powerType) continue;
                button.Init(row.powerType, row.Image, locked, entry.source);
                break;
            }
        }

        var tutorial = PLAYER?.tutorial;
        if (tutorial != null && tutorial.activeInHierarchy && ButtonPower.transform.childCount > 0)
        {
            tutorial.transform.SetParent(ButtonPower.transform.GetChild(0), false);
            tutorial.transform.localPosition = System.Numerics.Vector3.Zero;
        }
    }

    /// <summary>The finale's element bar: one end button per row, each trying the next spot with its row's element.</summary>
    public void InitButtonEnd()
    {
        if (ButtonPower == null || prefabButtonPowerEnd == null)
        {
            Log.Error("[MenuGame] no bar or end-button template; the finale has no buttons");
            return;
        }
        foreach (var row in allDataButPower)
        {
            var button = Instantiate(prefabButtonPowerEnd, ButtonPower.transform).GetComponent<BtPowerEnd>();
            if (button == null) continue;
            var type = row.powerType;
            button.InitButton(row.Image, () =>
            {
                var end = EndManager.instance;
                if (end != null) end.TryNext(type);
            });
        }
    }

    private bool checkLock(int unlockLevel) => (DATAMANAGER?.GetLevel() ?? DataManager.DEFAULT_LEVEL) < unlockLevel;

    /// <summary>Destroys every button of the bar (at the end of the frame). The tutorial hint, when it sits on a button, is moved out first so it survives for the next level.</summary>
    public void DestroyButton()
    {
        if (ButtonPower == null) return;
        var tutorial = PLAYER?.tutorial;
        if (tutorial != null && tutorial.transform.IsChildOf(ButtonPower.transform))
            tutorial.transform.SetParent(transform, false);
        foreach (var child in ButtonPower.transform.Children.ToArray()) Destroy(child.sceneObject);
    }
}
