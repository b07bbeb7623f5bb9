using System.Numerics;

namespace Platform.Engine.Input;

/// <summary>
/// The single finger of this frame. Positions are in pixels of the game view with the origin at its
/// bottom-left (as the gesture layer and UI expect).
/// </summary>
public readonly record struct PointerState(
    bool isDown,
    bool wentDown,
    bool wentUp,
    Vector2 position,
    Vector2 delta);
