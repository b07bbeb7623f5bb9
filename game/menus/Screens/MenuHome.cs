using Platform.Engine.UI;

namespace Zentor;

/// <summary>The home screen: Play (through an interstitial), and the settings and upgrade buttons, which open at once.</summary>
public class MenuHome : AMenu
{
    public Button? bPlay;
    public Button? bSetting;
    public BonusMenu? bonusMenu;
    public Button? bUpgradeMenu;

    protected override void OnStart()
    {
        bPlay?.onClick.AddListener(OnPlay, this);
        bSetting?.onClick.AddListener(OnSetting, this);
        if (bUpgradeMenu != null)
        {
            // Shown even when authored hidden.
            bUpgradeMenu.sceneObject.SetActive(true);
            bUpgradeMenu.onClick.AddListener(OnUpgradeMenu, this);
        }
    }

    private void OnPlay() => Navigate(() =>
    {
        if (GAME != null) GAME.state = Game.States.Playing;
    });

    private void OnSetting() => ZTMANAGER?.settingManager?.Show();

    private void OnUpgradeMenu() => GAME?.menuUpgrade?.Display();

    /// <summary>Opens the second upgrade menu; wired only in a variant that is switched off.</summary>
    public void OnUpgradeMenuBis() => GAME?.menuUpgradeBis?.Display();
}
