using Platform.Engine.UI;

namespace Zentor;

/// <summary>
/// One level button of a skill row, in one of three looks: owned (plain, not interactable), offered (reward mark,
/// interactable, one rewarded ad per tap) or locked (lock mark, not interactable).
/// </summary>
public class UiSkillUpgradeButton : ZTBehaviour
{
    public Image? iReward;
    public Image? iLock;
    public Button? bSkill;

    /// <summary>The owned look with true, the locked look with false.</summary>
    public void Enable(bool enable)
    {
        if (iReward != null) iReward.sceneObject.SetActive(false);
        if (bSkill != null) bSkill.interactable = false;
        if (iLock != null) iLock.sceneObject.SetActive(!enable);
    }

    /// <summary>The offered look: a tap asks for a rewarded ad, and only a granted reward runs <paramref name="onRewardWatched"/>.</summary>
    public void ShowReward(Action onRewardWatched)
    {
        if (bSkill != null)
        {
            // One listener whatever the number of refreshes: a tap asks for exactly one ad.
            bSkill.onClick.RemoveAllListeners();
            bSkill.onClick.AddListener(() => ZTMANAGER?.adsManager?.ShowRewarded(granted =>
            {
                if (!granted) return;
                bSkill.onClick.RemoveAllListeners();
                onRewardWatched();
            }), this);
        }
        if (iReward != null) iReward.sceneObject.SetActive(true);
        if (bSkill != null) bSkill.interactable = true;
        if (iLock != null) iLock.sceneObject.SetActive(false);
    }
}
