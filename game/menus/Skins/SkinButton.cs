/*
 * Carries one skin's cell from setup to selection. SkinMenu assigns the data, then calls SetupUI
 * and UpdateUI in that order; SetSkin does all three. A tap runs OnSelect, which stores the choice
 * through SkinModule and has the menu refresh its cells.
 */
using Platform.Engine;
using Platform.Engine.Rendering;
using Platform.Engine.UI;

namespace Zentor;

/// <summary>One cell of the skin grid: locked (lock shown), unlocked (selectable) or selected (tinted frame, not selectable).</summary>
public class SkinButton : ZTBehaviour
{
    public Button? bSelect;
    public Image? iSelect;
    public Image? iSkin;
    public SceneObject? iLock;
    /// <summary>The frame colour of the selected skin.</summary>
    public Color colorActive = Color.white;

    public Skin? data { get; set; }

    [NotAuthored] private SkinMenu? _skinMenu;

    protected override void OnStart()
    {
        _skinMenu = GetComponentInParent<SkinMenu>();
        bSelect?.onClick.AddListener(OnSelect, this);
    }

    private void OnSelect()
    {
        void Select()
        {
            if (data == null) return;
            SingletonHandler.Get<SkinModule>().SetSkin(data.key);
            // Refreshes the whole grid, because the cell selected before must lose its tint and
            // become tappable again.
            _skinMenu?.UpdateSkinsUI();
        }
        var ads = ZTMANAGER?.adsManager;
        // Without an ads manager the skin is selected at once; otherwise Select is handed to the
        // interstitial call as its callback.
        if (ads is null) Select();
        else ads.ShowInterstitial(Select, -1f, false);
    }

    public virtual void SetupUI()
    {
        if (iSkin != null) iSkin.sprite = data?.sprite;
        // Locked until UpdateUI decides; with null data UpdateUI returns early and the lock stays.
        if (iLock != null) iLock.SetActive(true);
    }

    public virtual void UpdateUI()
    {
        if (data == null) return;
        var module = SingletonHandler.Get<SkinModule>();
        bool unlocked = module.IsSkinUnlocked(data.key);
        if (bSelect != null) bSelect.interactable = unlocked;
        // Clears an earlier selection's tint before the check below may set it again.
        if (iSelect != null) iSelect.color = Color.white;
        if (iLock != null) iLock.SetActive(!unlocked);
        if (unlocked && module.GetCurrentSkinKey() == data.key)
        {
            if (iSelect != null) iSelect.color = colorActive;
            if (bSelect != null) bSelect.interactable = false;
        }
    }

    public void SetSkin(Skin skin)
    {
        data = skin;
        SetupUI();
        UpdateUI();
    }
}
