using System.Numerics;

namespace Platform.Engine.Input;

/// <summary>
/// Pointer (one finger) and keyboard state for the frame, and the size of the game view.
/// The host (or a test) queues what happened since the last frame; at the frame's input phase the queue is
/// folded into this frame's state, so every reader of one frame sees the same values.
/// </summary>
/// <remarks>
/// A press and a release inside one frame both show (<c>wentDown</c> and <c>wentUp</c> true, <c>isDown</c>
/// false), so a quick tap is never lost. A release without a press is ignored.
/// </remarks>
public sealed class InputSystem : RuntimeSystem
{
    private readonly Queue<(Kind kind, Vector2 pos, Key key)> _pending = new();
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _up = new();
    private bool _pointerHeld;
    private Vector2 _pointerPos;

    private enum Kind { PointerDown, PointerMove, PointerUp, KeyDown, KeyUp }

    /// <summary>The input system of the current runtime, or null when it has none.</summary>
    public static InputSystem? Current => Runtime.Current is { } r && r.TryGetSystem<InputSystem>(out var i) ? i : null;

    public PointerState pointer { get; private set; }

    /// <summary>Width of the game view in pixels.</summary>
    public int screenWidth { get; private set; } = 1248;

    /// <summary>Height of the game view in pixels.</summary>
    public int screenHeight { get; private set; } = 2688;

    /// <summary>Held this frame.</summary>
    public bool GetKey(Key key) => _held.Contains(key);

    /// <summary>Pressed during the frame.</summary>
    public bool GetKeyDown(Key key) => _down.Contains(key);

    /// <summary>Released during the frame.</summary>
    public bool GetKeyUp(Key key) => _up.Contains(key);

    // ---- Fed by the host or a test ----------------------------------------------------------------

    public void SetScreenSize(int width, int height)
    {
        screenWidth = Math.Max(1, width);
        screenHeight = Math.Max(1, height);
    }

    public void PointerDown(Vector2 position) => _pending.Enqueue((Kind.PointerDown, position, Key.None));

    public void PointerMove(Vector2 position) => _pending.Enqueue((Kind.PointerMove, position, Key.None));

    public void PointerUp(Vector2 position) => _pending.Enqueue((Kind.PointerUp, position, Key.None));

    public void KeyDown(Key key) => _pending.Enqueue((Kind.KeyDown, default, key));

    public void KeyUp(Key key) => _pending.Enqueue((Kind.KeyUp, default, key));

    // ---- Frame ------------------------------------------------------------------------------------

    protected internal override void OnInput() => Latch();

    /// <summary>Folds the queued events into this frame's state (the runtime's input phase calls it).</summary>
    internal void Latch()
    {
        bool wentDown = false, wentUp = false;
        var start = _pointerPos;
        _down.Clear();
        _up.Clear();
        while (_pending.TryDequeue(out var e))
        {
            switch (e.kind)
            {
                case Kind.PointerDown:
                    _pointerPos = e.pos;
                    if (!_pointerHeld)
                    {
                        _pointerHeld = true;
                        wentDown = true;
                        start = e.pos; // a new touch has no travel before its press
                    }
                    break;
                case Kind.PointerMove:
                    _pointerPos = e.pos;
                    break;
                case Kind.PointerUp:
                    if (!_pointerHeld) break;
                    _pointerPos = e.pos;
                    _pointerHeld = false;
                    wentUp = true;
                    break;
                case Kind.KeyDown:
                    if (_held.Add(e.key)) _down.Add(e.key);
                    break;
                case Kind.KeyUp:
                    if (_held.Remove(e.key)) _up.Add(e.key);
                    break;
            }
        }
        pointer = new PointerState(_pointerHeld, wentDown, wentUp, _pointerPos, _pointerPos - start);
    }
}
