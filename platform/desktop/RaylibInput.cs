using System.Numerics;
using Raylib_cs;
using Platform.Engine.Input;

namespace Platform.Desktop;

/// <summary>
/// Feeds the engine's <see cref="InputSystem"/> from the window once per frame, before the runtime steps:
/// the left mouse button as the one finger (positions in game-view pixels, origin bottom-left), and the
/// keys of <see cref="Key"/>. Overlays drawn over the game (the ad stand-in) get the finger first.
/// </summary>
public sealed class RaylibInput
{
    private static readonly (Key key, KeyboardKey native)[] _keys = BuildKeyMap();
    private Vector2 _lastPosition = new(float.NaN);

    private IPointerOverlay? _owner;

    public void Poll(InputSystem input, Letterbox view, IReadOnlyList<IPointerOverlay>? overlays = null)
    {
        input.SetScreenSize(view.width, view.height);
        var pos = view.WindowToView(Raylib.GetMousePosition());
        Route(input, view.scale, pos, Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonReleased(MouseButton.Left), overlays);
        foreach (var (key, native) in _keys)
        {
            if (Raylib.IsKeyPressed(native)) input.KeyDown(key);
            if (Raylib.IsKeyReleased(native)) input.KeyUp(key);
        }
    }

    /// <summary>
    /// One frame of the finger: a press goes to the first overlay that takes it, else to the game; the press's
    /// moves and release follow it to whoever took it.
    /// </summary>
    internal void Route(InputSystem input, float scale, Vector2 pos, bool pressed, bool released, IReadOnlyList<IPointerOverlay>? overlays)
    {
        if (pressed)
        {
            _owner = null;
            if (overlays is not null)
                foreach (var o in overlays)
                    if (o.PointerDown(pos, scale))
                    {
                        _owner = o;
                        break;
                    }
            if (_owner is null) input.PointerDown(pos);
        }
        else if (pos != _lastPosition && _owner is null)
        {
            input.PointerMove(pos);
        }
        if (released)
        {
            if (_owner is { } owner)
            {
                _owner = null;
                owner.PointerUp(pos, scale);
            }
            else
            {
                input.PointerUp(pos);
            }
        }
        _lastPosition = pos;
    }

    /// <summary>Every engine key with the raylib key of the same name.</summary>
    internal static (Key key, KeyboardKey native)[] BuildKeyMap()
    {
        var list = new List<(Key, KeyboardKey)>();
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None) continue;
            var name = key.ToString();
            if (name.StartsWith("Digit", StringComparison.Ordinal))
                name = new[] { "Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine" }[name[5] - '0'];
            if (!Enum.TryParse<KeyboardKey>(name, out var native))
                throw new InvalidOperationException($"No raylib key for {key}.");
            list.Add((key, native));
        }
        return list.ToArray();
    }
}
