using System.Numerics;

namespace Platform.Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/>, left to right, set by code or by
/// dragging along the slider. <see cref="onValueChanged"/> is raised only on a real change, after the value is
/// in place. The fill rectangle spans from the left to the value and the handle sits at it.
/// </summary>
public class Slider : Selectable, IDragTarget
{
    [Authored] private float _minValue;
    [Authored] private float _maxValue = 1f;
    [Authored] private float _value;
    [Authored] private RectTransform? _fillRect;
    [Authored] private RectTransform? _handleRect;

    public EngineEvent<float> onValueChanged { get; } = new();

    public RectTransform? fillRect
    {
        get => _fillRect;
        set { _fillRect = value; UpdateVisuals(); }
    }

    public RectTransform? handleRect
    {
        get => _handleRect;
        set { _handleRect = value; UpdateVisuals(); }
    }

    public float minValue
    {
        get => _minValue;
        set { _minValue = value; Set(_value, notify: true); UpdateVisuals(); }
    }

    public float maxValue
    {
        get => _maxValue;
        set { _maxValue = value; Set(_value, notify: true); UpdateVisuals(); }
    }

    /// <summary>Clamped to the range when set.</summary>
    public float value
    {
        get => Clamp(_value);
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0–1.</summary>
    public float normalizedValue
    {
        get => MathUtil.InverseLerp(_minValue, _maxValue, value);
        set => this.value = _minValue + (_maxValue - _minValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    protected internal override void OnStart() => UpdateVisuals();

    private void Set(float v, bool notify)
    {
        float clamped = Clamp(v);
        if (clamped == _value) return;
        _value = clamped;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(clamped);
    }

    private float Clamp(float v)
    {
        if (float.IsNaN(v)) return MathF.Min(_minValue, _maxValue);
        return Math.Clamp(v, MathF.Min(_minValue, _maxValue), MathF.Max(_minValue, _maxValue));
    }

    private void UpdateVisuals()
    {
        float n = normalizedValue;
        if (_fillRect is not null)
        {
            _fillRect.anchorMin = new Vector2(0f, _fillRect.anchorMin.Y);
            _fillRect.anchorMax = new Vector2(n, _fillRect.anchorMax.Y);
        }
        if (_handleRect is not null)
        {
            _handleRect.anchorMin = new Vector2(n, _handleRect.anchorMin.Y);
            _handleRect.anchorMax = new Vector2(n, _handleRect.anchorMax.Y);
        }
    }

    // ---- Dragging ----------------------------------------------------------------------------------------

    bool IDragTarget.dragsFromPress => true;

    bool IDragTarget.BeginDrag(Vector2 position)
    {
        if (!IsInteractable()) return false;
        SetFromPointer(position);
        return true;
    }

    void IDragTarget.Drag(Vector2 position, Vector2 delta)
    {
        if (IsInteractable()) SetFromPointer(position);
    }

    void IDragTarget.EndDrag(Vector2 position) { }

    /// <summary>The value under a screen point, measured along the handle's (or fill's) area, else the slider's own rectangle.</summary>
    private void SetFromPointer(Vector2 position)
    {
        var area = _handleRect?.transform.parent?.sceneObject.GetComponent<RectTransform>()
                   ?? _fillRect?.transform.parent?.sceneObject.GetComponent<RectTransform>()
                   ?? sceneObject.GetComponent<RectTransform>();
        if (area is null) return;
        var r = area.screenRect;
        if (r.width <= 0f) return;
        normalizedValue = Math.Clamp((position.X - r.xMin) / r.width, 0f, 1f);
    }
}
