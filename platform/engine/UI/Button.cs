using System.Numerics;

namespace Platform.Engine.UI;

/// <summary>A widget that raises <see cref="onClick"/> when clicked.</summary>
public class Button : Selectable
{
    /// <summary>Raised on each click; run-time wiring (a copied button starts with no listeners).</summary>
    public EngineEvent onClick { get; } = new();

    /// <summary>Clicks the button from code, under the same rule as the pointer: true when it was interactable and the event ran.</summary>
    public bool Click()
    {
        if (!IsInteractable()) return false;
        onClick.Invoke();
        return true;
    }

    private protected override void OnPointerClick(Vector2 position) => onClick.Invoke();
}
