using System.Numerics;
using Platform.Engine.Input;

namespace Platform.Engine.Gestures;

/// <summary>
/// The engine's <see cref="InputSystem"/> as a pointer source. It reads the input system's latched frame, so
/// the input system must be added to the runtime before the systems that read this source.
/// </summary>
public sealed class InputPointerSource : IPointerSource
{
    private readonly InputSystem _input;

    public InputPointerSource(InputSystem input) => _input = input;

    public bool isDown => _input.pointer.isDown;
    public bool wentDown => _input.pointer.wentDown;
    public bool wentUp => _input.pointer.wentUp;
    public Vector2 position => _input.pointer.position;
    public int screenWidth => _input.screenWidth;
    public int screenHeight => _input.screenHeight;
}
