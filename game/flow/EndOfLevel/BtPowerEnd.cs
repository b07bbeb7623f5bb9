using Platform.Engine.Rendering;
using Platform.Engine.UI;

namespace Zentor;

/// <summary>One button of the finale's element bar: its icon, and the tap that tries the next spot.</summary>
public class BtPowerEnd : ZTBehaviour
{
    public Image? image;
    public Button? button;

    public void InitButton(Sprite? icon, Action action)
    {
        if (image != null) image.sprite = icon;
        if (button != null) button.onClick.AddListener(action, this);
    }
}
