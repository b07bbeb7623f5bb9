using Platform.Engine.UI;

namespace Zentor.Kitforge;

/// <summary>A toggle whose graphic shows while it is off (a "muted" mark on a sound switch, for instance).</summary>
public class ZTInvertedToggle : Toggle
{
    protected override void OnCreate()
    {
        base.OnCreate();
        onValueChanged.AddListener(InvertGraphic, this);
    }

    protected override void OnStart()
    {
        base.OnStart();
        InvertGraphic(isOn);
    }

    public void InvertGraphic(bool value)
    {
        if (graphic is null) return;
        graphic.color = graphic.color.WithAlpha(value ? 0f : 1f);
    }
}
