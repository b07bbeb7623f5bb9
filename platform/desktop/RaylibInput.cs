using System.Numerics;
using Raylib_cs;
using Platform.Engine.Input;

namespace Platform.Desktop;

/// <summary>
/// Feeds the engine's <see cref="InputSystem"/> from the window once per frame, before the runtime steps:
/// the left mouse button as the one finger (positions in game-view pixels, origin bottom-left), and the
/// keys of <see cref="Key"/>.
/// </summary>
public sealed class RaylibInput
{
    private static readonly (Key key, KeyboardKey native)[] _keys = BuildKeyMap();
    private Vector2 _lastPosition = new(float.NaN);

    public void Poll(InputSystem input, Letterbox view)
    {
        input.SetScreenSize(view.width, view.height);
        var pos = view.WindowToView(Raylib.GetMousePosition());
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) input.PointerDown(pos);
        else if (pos != _lastPosition) input.PointerMove(pos);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) input.PointerUp(pos);
        _lastPosition = pos;
        foreach (var (key, native) in _keys)
        {
            if (Raylib.IsKeyPressed(native)) input.KeyDown(key);
            if (Raylib.IsKeyReleased(native)) input.KeyUp(key);
        }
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
