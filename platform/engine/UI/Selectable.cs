using System.Numerics;

namespace Platform.Engine.UI;

/// <summary>
/// Base of the widgets the pointer works: an interactable switch and a target graphic tinted by state
/// (normal, pressed, disabled). A widget takes clicks only while it is interactable, enabled and on an object
/// active in the hierarchy.
/// </summary>
public abstract class Selectable : Behaviour, IPointerTarget
{
    [Authored] private bool _interactable = true;
    [Authored] private Graphic? _targetGraphic;
    [Authored] private ColorBlock _colors = ColorBlock.defaultColorBlock;

    private bool _pressed;

    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value) _pressed = false;
            UpdateTint();
        }
    }

    /// <summary>The graphic tinted by state; the image on the widget's own object when none is set.</summary>
    public Graphic? targetGraphic
    {
        get => _targetGraphic;
        set
        {
            if (ReferenceEquals(_targetGraphic, value)) return;
            if (_targetGraphic is not null) _targetGraphic._tint = Rendering.Color.white;
            _targetGraphic = value;
            UpdateTint();
        }
    }

    /// <summary>The target graphic when it is an image.</summary>
    public Image? image
    {
        get => _targetGraphic as Image;
        set => targetGraphic = value;
    }

    public ColorBlock colors
    {
        get => _colors;
        set
        {
            _colors = value;
            UpdateTint();
        }
    }

    /// <summary>Interactable, enabled and active in the hierarchy: what a click needs.</summary>
    public bool IsInteractable() => _interactable && isActiveAndEnabled && IsAlive;

    /// <summary>Held down by the finger right now.</summary>
    public bool isPressed => _pressed;

    protected internal override void OnCreate()
    {
        if (_targetGraphic is null) _targetGraphic = sceneObject.GetComponent<Graphic>();
    }

    protected internal override void OnEnabled() => UpdateTint();

    protected internal override void OnDisabled()
    {
        _pressed = false;
        UpdateTint();
    }

    internal void UpdateTint()
    {
        if (_targetGraphic is null) return;
        _targetGraphic._tint = !_interactable ? _colors.disabledColor : _pressed ? _colors.pressedColor : _colors.normalColor;
    }

    void IPointerTarget.PointerDown(Vector2 position)
    {
        if (!IsInteractable()) return;
        _pressed = true;
        UpdateTint();
        OnPointerDown(position);
    }

    void IPointerTarget.PointerUp(Vector2 position)
    {
        if (!_pressed) return;
        _pressed = false;
        UpdateTint();
    }

    void IPointerTarget.PointerClick(Vector2 position)
    {
        if (!IsInteractable()) return;
        OnPointerClick(position);
    }

    /// <summary>The finger went down on this interactable widget.</summary>
    private protected virtual void OnPointerDown(Vector2 position) { }

    /// <summary>A click on this interactable widget.</summary>
    private protected virtual void OnPointerClick(Vector2 position) { }
}
