using System.Numerics;
using Platform.Engine.Input;

namespace Platform.Engine.Gestures;

/// <summary>
/// Feeds the registered gesture recognisers from the pointer in the frame's input phase, in registration
/// order. The touch display (a marker at the finger, drawn by the host) is on by default and can be switched
/// off. The UI reads the same pointer on its own, so a gesture never swallows a button press or the reverse.
/// </summary>
public sealed class GestureManager : RuntimeSystem
{
    private readonly IPointerSource _pointer;
    private readonly List<GestureRecognizer> _recognizers = new();
    private readonly List<GestureRecognizer> _pass = new();

    public GestureManager(IPointerSource pointer)
    {
        _pointer = pointer;
    }

    /// <summary>Reads the engine's input system (add it to the runtime before this system).</summary>
    public GestureManager(InputSystem input) : this(new InputPointerSource(input)) { }

    /// <summary>The gesture manager of the current runtime, or null when it has none.</summary>
    public static GestureManager? Current
        => Runtime.Current is { } r && r.TryGetSystem<GestureManager>(out var g) ? g : null;

    /// <summary>Whether the host draws a marker where the finger is.</summary>
    public bool showTouches { get; set; } = true;

    /// <summary>Where the host draws the touch marker this frame; null when the display is off or no finger is down.</summary>
    public Vector2? touchMarker => showTouches && _pointer.isDown ? _pointer.position : null;

    public IReadOnlyList<GestureRecognizer> Recognizers => _recognizers;

    /// <summary>Registers a recogniser; it reads the pointer from the next input phase on. Adding it twice has no effect.</summary>
    public void AddRecognizer(GestureRecognizer recognizer)
    {
        if (!_recognizers.Contains(recognizer)) _recognizers.Add(recognizer);
    }

    /// <summary>Unregisters a recogniser, cancelling a gesture it has in progress.</summary>
    public void RemoveRecognizer(GestureRecognizer recognizer)
    {
        if (_recognizers.Remove(recognizer)) recognizer.Cancel();
    }

    protected internal override void OnInput()
    {
        // A state handler may add or remove recognisers: this frame feeds the ones registered when it began
        // and still registered when their turn comes.
        _pass.Clear();
        _pass.AddRange(_recognizers);
        foreach (var r in _pass)
        {
            if (!r.enabled || !_recognizers.Contains(r)) continue;
            try
            {
                r.Process(_pointer);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Gesture handler of {r.GetType().Name} failed");
            }
        }
    }
}
