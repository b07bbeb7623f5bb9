/*
 * Stands in for a touch screen and keyboard in tests. Down, Move, Up and Type just queue what
 * should happen; OnInput applies the queue once per frame and publishes the result through the
 * pointer and text properties. Systems that read those properties must therefore run after this
 * one in the frame.
 */
using System.Numerics;
using Platform.Engine.Gestures;
using Platform.Engine.UI;

namespace Platform.Engine.Tests.Gestures;

/// <summary>
/// A scripted finger and keyboard: a test queues what happens before a frame, and the frame's input phase
/// latches it (register this system before the UI and gesture systems).
/// </summary>
public sealed class ScriptedInput : RuntimeSystem, IPointerSource, ITextInputSource
{
    /// <summary>
    /// Kinds are 0 for down, 1 for move and 2 for up, as queued by the methods below.
    /// </summary>
    private readonly Queue<(int kind, Vector2 pos)> _pending = new();
    private string _typedPending = "";

    public ScriptedInput(int width = 1248, int height = 2688)
    {
        screenWidth = width;
        screenHeight = height;
    }

    public bool isDown { get; private set; }
    public bool wentDown { get; private set; }
    public bool wentUp { get; private set; }
    public Vector2 position { get; private set; }
    public int screenWidth { get; set; }
    public int screenHeight { get; set; }
    public string typedThisFrame { get; private set; } = "";

    public void Down(float x, float y) => _pending.Enqueue((0, new Vector2(x, y)));
    public void Move(float x, float y) => _pending.Enqueue((1, new Vector2(x, y)));
    public void Up(float x, float y) => _pending.Enqueue((2, new Vector2(x, y)));
    public void Type(string chars) => _typedPending += chars;

    protected internal override void OnInput()
    {
        wentDown = wentUp = false;
        // Drains the whole queue in one frame: the last position wins, and a Down followed by an
        // Up leaves isDown false with both wentDown and wentUp set. A repeated Down just moves the
        // finger.
        while (_pending.TryDequeue(out var e))
        {
            position = e.pos;
            if (e.kind == 0 && !isDown) { isDown = true; wentDown = true; }
            else if (e.kind == 2 && isDown) { isDown = false; wentUp = true; }
        }
        typedThisFrame = _typedPending;
        _typedPending = "";
    }
}
