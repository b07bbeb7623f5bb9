using System.Numerics;

namespace Platform.Engine.UI;

/// <summary>
/// An on/off switch. A click flips it; <see cref="onValueChanged"/> is raised only on a real change, after the
/// new value is in place, so a listener may set other widgets (or this one) from inside it. The graphic (a
/// check mark) is shown when on: its alpha is 1 when on and 0 when off, set at the first frame and at every
/// change, so a derived toggle that sets the alpha itself after the base step keeps its own look.
/// </summary>
public class Toggle : Selectable
{
    [Authored] private bool _isOn;
    [Authored] private Graphic? _graphic;

    public EngineEvent<bool> onValueChanged { get; } = new();

    public Graphic? graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            UpdateGraphic();
        }
    }

    public bool isOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the value and the graphic without raising <see cref="onValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    protected internal override void OnStart() => UpdateGraphic();

    private protected override void OnPointerClick(Vector2 position) => isOn = !isOn;

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        UpdateGraphic();
        if (notify) onValueChanged.Invoke(value);
    }

    private void UpdateGraphic()
    {
        if (_graphic is null) return;
        _graphic.color = _graphic.color.WithAlpha(_isOn ? 1f : 0f);
    }
}
