using System.Numerics;

namespace Platform.Engine.Gestures;

/// <summary>
/// The single finger (or the mouse as one finger) as latched for the current frame, and the game view's size.
/// Positions are pixels of the game view with the origin at its bottom-left, y up. Gestures and the UI both
/// read the same source, so one press can begin a pan and press a button.
/// </summary>
/// <remarks>
/// A press and a release inside one frame both show (<see cref="wentDown"/> and <see cref="wentUp"/> true,
/// <see cref="isDown"/> false), so a quick tap is never lost. The source must be latched before the systems
/// that read it run their input phase (register it first).
/// </remarks>
public interface IPointerSource
{
    /// <summary>Held at the end of the frame's input.</summary>
    bool isDown { get; }

    /// <summary>Pressed during the frame.</summary>
    bool wentDown { get; }

    /// <summary>Released during the frame.</summary>
    bool wentUp { get; }

    /// <summary>Where the finger is (or was released), in pixels from the bottom-left.</summary>
    Vector2 position { get; }

    /// <summary>Width of the game view in pixels.</summary>
    int screenWidth { get; }

    /// <summary>Height of the game view in pixels.</summary>
    int screenHeight { get; }
}
