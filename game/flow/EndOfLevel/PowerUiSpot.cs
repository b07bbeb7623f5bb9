using Platform.Engine.Rendering;

namespace Zentor;

/// <summary>
/// The marker of one finale spot: the icon of the element it asks for, turned to face the rendering camera
/// every frame. The icon is a sprite drawn in the world: the screen's UI images are not.
/// </summary>
public class PowerUiSpot : ZTBehaviour
{
    public SpriteRenderer? _imagePower;

    /// <summary>The element the spot asks for; None when no power button has it (a tap there is always wrong).</summary>
    public APowerSource.PowerType type = APowerSource.PowerType.None;

    public void Init(Sprite? image, APowerSource.PowerType t)
    {
        if (_imagePower != null) _imagePower.sprite = image;
        type = t;
    }

    protected override void OnUpdate()
    {
        var camera = CAM != null ? CAM.ztCamera : null;
        if (camera != null) transform.LookAt(camera.transform.position);
    }
}
