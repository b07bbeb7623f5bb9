using Platform.Engine.Rendering;

namespace Platform.Engine.UI;

/// <summary>A sprite (or a plain rectangle of colour without one), drawn whole or filled in part.</summary>
public sealed class Image : Graphic, Platform.Engine.Tweens.IFillTarget
{
    [Authored] private Sprite? _sprite;
    [Authored] private ImageType _type;
    [Authored] private FillMethod _fillMethod;
    [Authored] private int _fillOrigin;
    [Authored] private float _fillAmount = 1f;
    [Authored] private bool _fillClockwise = true;

    public Sprite? sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    public ImageType type
    {
        get => _type;
        set => _type = value;
    }

    public FillMethod fillMethod
    {
        get => _fillMethod;
        set => _fillMethod = value;
    }

    /// <summary>Where the fill starts; see <see cref="FillMethod"/> for the values of each method.</summary>
    public int fillOrigin
    {
        get => _fillOrigin;
        set => _fillOrigin = value;
    }

    /// <summary>The part shown, 0–1; values outside are clamped, a value that is not a number counts as 0.</summary>
    public float fillAmount
    {
        get => Clamp01(_fillAmount);
        set => _fillAmount = Clamp01(value);
    }

    /// <summary>Direction of a radial fill.</summary>
    public bool fillClockwise
    {
        get => _fillClockwise;
        set => _fillClockwise = value;
    }

    /// <summary>
    /// The part of <paramref name="full"/> that a horizontal or vertical fill shows (the whole rectangle for a
    /// simple image or a radial fill, whose sweep <see cref="GetRadialSweep"/> gives).
    /// </summary>
    public Rect GetFilledRect(Rect full)
    {
        if (_type != ImageType.Filled) return full;
        float a = fillAmount;
        return _fillMethod switch
        {
            FillMethod.Horizontal => _fillOrigin == 1
                ? new Rect(full.xMax - full.width * a, full.y, full.width * a, full.height)
                : new Rect(full.x, full.y, full.width * a, full.height),
            FillMethod.Vertical => _fillOrigin == 1
                ? new Rect(full.x, full.yMax - full.height * a, full.width, full.height * a)
                : new Rect(full.x, full.y, full.width, full.height * a),
            _ => full,
        };
    }

    /// <summary>
    /// A radial fill as a start angle and a signed sweep in degrees, counter-clockwise from +x with y up
    /// (the start is the origin's direction; a clockwise fill sweeps negative).
    /// </summary>
    public (float startDegrees, float sweepDegrees) GetRadialSweep()
    {
        float start = (_fillOrigin & 3) switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
        float sweep = 360f * fillAmount;
        return (start, _fillClockwise ? -sweep : sweep);
    }

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
