using Platform.Engine;
using Platform.Engine.UI;

namespace Zentor;

/// <summary>
/// Base of the bonus offers: a container of offer buttons rebuilt at every display and removed at every hide
/// and whenever the menu is disabled, so an offer never survives into the level. No thanks closes it through
/// an interstitial.
/// </summary>
public class BonusMenu : AMenu
{
    public Button? bNoThanks;
    [Authored] internal Transform? _content;
    /// <summary>The button template, kept inactive in the menu.</summary>
    [Authored] internal BonusButton? _pfBonusButton;

    /// <summary>The offer buttons found after the last display; not read.</summary>
    public BonusButton[] bonusBtn { get; private set; } = [];

    protected override void OnCreate()
    {
        base.OnCreate();
        if (_pfBonusButton != null)
        {
            _pfBonusButton.transform.SetParent(transform, false);
            _pfBonusButton.sceneObject.SetActive(false);
        }
    }

    protected override void OnStart() => bNoThanks?.onClick.AddListener(() => Navigate(Hide), this);

    public override void Display()
    {
        base.Display();
        SetupUI();
        bonusBtn = _content != null ? _content.GetComponentsInChildren<BonusButton>() : [];
    }

    public override void Hide()
    {
        CleanOldBonuses();
        base.Hide();
    }

    protected override void OnDisabled() => CleanOldBonuses();

    /// <summary>Recomputes the bonuses allowed on the current map.</summary>
    protected virtual void SetupUI() => SingletonHandler.Get<BonusModule>().Reset();

    /// <summary>A new active offer button for <paramref name="bonus"/> under the container.</summary>
    public BonusButton? AddBonusBtn(Bonus bonus)
    {
        if (_pfBonusButton == null || _content == null)
        {
            Log.Error("[BonusMenu] the offer needs its button template and its container");
            return null;
        }
        var button = Instantiate(_pfBonusButton, _content);
        button.sceneObject.SetActive(true);
        button.data = bonus;
        button.SetupUI();
        return button;
    }

    /// <summary>
    /// Destroys the offer buttons (at the end of the frame). The button template is spared: on level 1 the menu is
    /// hidden before its creation step has moved the template out of the container.
    /// </summary>
    private protected void CleanOldBonuses()
    {
        if (_content == null) return;
        foreach (var child in _content.Children.ToArray())
            if (_pfBonusButton == null || child != _pfBonusButton.transform) Destroy(child.sceneObject);
    }
}
