namespace Zentor;

/// <summary>The home menu (least form: its bonus offer).</summary>
public class MenuHome : AMenu
{
    public BonusMenu? bonusMenu;
}
