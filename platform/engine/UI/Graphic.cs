using Platform.Engine.Rendering;

namespace Platform.Engine.UI;

/// <summary>
/// Something a canvas draws over its object's rectangle: a colour with alpha, and whether it takes the
/// pointer. Only enabled graphics on active objects draw or take the pointer; a fully transparent graphic
/// still takes it (an invisible backdrop blocks what lies below).
/// </summary>
public abstract class Graphic : Behaviour, Platform.Engine.Tweens.IColorTarget
{
    [Authored] private Color _color = Color.white;
    [Authored] private bool _raycastTarget = true;

    /// <summary>The tint of the widget this graphic shows (pressed, disabled); multiplies the colour when drawn.</summary>
    internal Color _tint = Color.white;

    public Color color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool raycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    /// <summary>The colour drawn: <see cref="color"/> times the widget's tint.</summary>
    public Color drawColor => _color * _tint;

    public RectTransform? rectTransform => sceneObject.GetComponent<RectTransform>();

    /// <summary>The nearest canvas above (or on) this graphic's object.</summary>
    public Canvas? canvas => sceneObject.GetComponentInParent<Canvas>(includeInactive: true);
}
