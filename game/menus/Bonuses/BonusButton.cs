using Platform.Engine;
using Platform.Engine.UI;
using Zentor.Kitforge;

namespace Zentor;

/// <summary>One bonus offer: the bonus's key and icon, and a mark shown while the bonus is active.</summary>
public class BonusButton : ZTBehaviour
{
    public Button? bActivate;
    public Text? tName;
    public Image? iIcon;
    public SceneObject? tActivate;

    public Bonus? data { get; set; }

    public virtual void SetupUI()
    {
        if (data == null) return;
        if (tName != null) I18nElement.Show(tName, data.key);
        if (iIcon != null) iIcon.sprite = data.sprite;
    }

    public virtual void UpdateUI()
    {
        bool active = data != null && SingletonHandler.Get<BonusModule>().IsBonusActive(data.key);
        if (tActivate != null) tActivate.SetActive(active);
        if (bActivate != null) bActivate.interactable = !active;
    }

    /// <summary>Grants the offered bonus for <paramref name="persistence"/> finished levels and shows it active.</summary>
    public void UnlockBonus(int persistence)
    {
        if (data != null) SingletonHandler.Get<BonusModule>().UnlockBonus(data.key, persistence);
        UpdateUI();
    }

    public void Setup(Bonus bonus)
    {
        data = bonus;
        SetupUI();
    }
}
