using System.Numerics;
using Platform.Engine;
using Platform.Engine.UI;

namespace Zentor;

/// <summary>
/// The skin catalogue as a two-column grid, built once at the menu's first frame: unlocked skins are selected
/// after an interstitial, locked ones show a lock, the selected one is highlighted. Back hides the menu.
/// </summary>
public class SkinMenu : AMenu
{
    /// <summary>Height of one row of two cells, in canvas units.</summary>
    public const int ROW_HEIGHT = 355;

    public Button? bBack;
    [Authored] internal RectTransform? _content;
    /// <summary>The cell template, kept inactive in the menu.</summary>
    [Authored] internal SkinButton? _pfSkinButton;

    public SkinButton[] skinsBtn { get; private set; } = [];

    protected override void OnStart()
    {
        if (_pfSkinButton != null)
        {
            _pfSkinButton.transform.SetParent(transform, false);
            _pfSkinButton.sceneObject.SetActive(false);
        }
        SetupUI();
        skinsBtn = _content != null ? _content.GetComponentsInChildren<SkinButton>() : [];
        bBack?.onClick.AddListener(() => Navigate(Hide), this);
    }

    protected virtual void SetupUI()
    {
        var skins = SingletonHandler.Get<SkinModule>().skins;
        int n = skins.Length;
        float height = (n / 2 + n % 2) * ROW_HEIGHT;
        if (_content == null || _pfSkinButton == null)
        {
            Log.Error("[SkinMenu] the grid needs its container and its cell template");
            return;
        }
        _content.sizeDelta = new Vector2(0f, height);
        _content.anchoredPosition = new Vector2(_content.anchoredPosition.X, -height / 2f);
        foreach (var skin in skins)
        {
            var cell = Instantiate(_pfSkinButton, _content.transform);
            cell.sceneObject.SetActive(true);
            cell.data = skin;
            cell.SetupUI();
            cell.UpdateUI();
        }
    }

    public void UpdateSkinsUI()
    {
        foreach (var cell in skinsBtn) cell.UpdateUI();
    }
}
