using Platform.Engine;
using Platform.Engine.UI;

namespace Zentor;

/// <summary>
/// One element's row of the upgrade screen: level buttons from level 0 upwards in hierarchy order. The levels
/// owned show plain, the next one is bought with a rewarded ad, the ones beyond show a lock. The row refreshes
/// whenever it is enabled and after every purchase.
/// </summary>
public class SkillUpgrade : ZTBehaviour
{
    /// <summary>The step-upgrade button of a variant that is switched off; hidden.</summary>
    public Button? bUpgradeStep;
    public APowerSource.PowerType powerType;

    [NotAuthored] private UiSkillUpgradeButton[] _btUpgrades = [];

    protected override void OnCreate()
    {
        base.OnCreate();
        _btUpgrades = GetComponentsInChildren<UiSkillUpgradeButton>();
        if (bUpgradeStep != null) bUpgradeStep.sceneObject.SetActive(false);
    }

    protected override void OnEnabled() => InitUpgradeButtons();

    private string SkillKey => powerType.ToString();

    private void InitUpgradeButtons()
    {
        int skill = DATAMANAGER?.GetSkillLevel(SkillKey) ?? DataManager.DEFAULT_VALUE;
        for (int i = 0; i < _btUpgrades.Length; i++)
        {
            var button = _btUpgrades[i];
            if (i <= skill)
            {
                button.Enable(true);
            }
            else if (i == skill + 1)
            {
                button.Enable(true);
                button.ShowReward(UpgradePower);
            }
            else
            {
                button.Enable(false);
            }
        }
        if (bUpgradeStep != null) bUpgradeStep.sceneObject.SetActive(false);
    }

    private void UpgradePower()
    {
        DATAMANAGER?.UpgradeSkillLevel(SkillKey);
        InitUpgradeButtons();
    }

    /// <summary>The step button's handler in the switched-off variant: a rewarded ad, then one level.</summary>
    private void OnUpgradeStep() => ZTMANAGER?.adsManager?.ShowRewarded(granted =>
    {
        if (granted) UpgradePower();
    });
}
