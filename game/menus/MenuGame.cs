namespace Zentor;

/// <summary>The in-level menu (least form: shown while a level is played).</summary>
public class MenuGame : AMenu
{
    public UiJoystick? uiJoystick;
}
