using Platform.Engine;
using Platform.Engine.Input;

namespace Platform.Desktop;

/// <summary>
/// Runs a runtime in the window on the real clock. Each loop: the close button quits (the runtime's quit
/// sequence, then the window closes); minimising or losing focus pauses the runtime and restoring resumes
/// it; the mouse and keys go into the runtime's <see cref="InputSystem"/>; the runtime steps one frame with
/// the clamped wall-clock delta and draws through its <see cref="RaylibRenderer"/> (while paused the frame
/// is drawn but time stands still). With a frame limit the last frame is written as the screenshot and
/// the runtime quits.
/// </summary>
public sealed class DesktopHost
{
    private readonly DesktopWindow _window;
    private readonly Runtime _runtime;
    private readonly RaylibRenderer _renderer;
    private readonly RaylibInput _input = new();
    private readonly WindowStateTracker _state = new();
    private readonly FrameClock _clock = new();
    private readonly List<IPointerOverlay> _overlays = new();
    private bool _quitRequested;
    private Letterbox? _view;

    public DesktopHost(DesktopWindow window, Runtime runtime, RaylibRenderer renderer)
    {
        _window = window;
        _runtime = runtime;
        _renderer = renderer;
        runtime.QuitRequested += () => _quitRequested = true;
    }

    /// <summary>The game view's size in pixels, before the first frame and whenever the window's resizing changes it (the device's screen size).</summary>
    public event Action<int, int>? ViewResized;

    /// <summary>Gives an overlay the finger before the game (in the order added).</summary>
    public void AddPointerOverlay(IPointerOverlay overlay) => _overlays.Add(overlay);

    /// <summary>Seconds per frame of a run with a frame limit.</summary>
    public const float ScriptedFrameSeconds = 1f / 60f;

    /// <summary>Frames run so far (paused frames included).</summary>
    public int Frames { get; private set; }

    /// <summary>Runs until the window closes, the game asks to quit, or <paramref name="frameLimit"/> frames have run.</summary>
    public void Run(int? frameLimit = null, string? screenshot = null)
    {
        _clock.Reset();
        while (!_runtime.IsQuitting)
        {
            if (_window.CloseRequested || _quitRequested) break;
            if (_state.Update(_window.IsFocused, _window.IsMinimized))
            {
                _runtime.Pause(_state.IsAway);
                if (!_state.IsAway) _clock.Reset();
            }
            bool last = frameLimit is int limit && Frames + 1 >= limit;
            if (last && screenshot is not null) _renderer.RequestScreenshot(screenshot);
            var view = Letterbox.Fit(_window.Width, _window.Height);
            if (_view is not { } seen || seen.width != view.width || seen.height != view.height)
            {
                _view = view;
                ViewResized?.Invoke(view.width, view.height);
            }
            // Input waits while paused: a click that brought the window back must not reach the game.
            if (!_runtime.IsPaused && _runtime.TryGetSystem<InputSystem>(out var input))
                _input.Poll(input, view, _overlays);
            // A run of a given number of frames (screenshots, tests) steps 1/60 s each, so what it shows does
            // not depend on how fast the machine draws; an open-ended run follows the wall clock.
            float dt = frameLimit is null ? _clock.Tick() : ScriptedFrameSeconds;
            if (_runtime.IsPaused) _renderer.DrawFrame(_runtime.ActiveScene);
            else _runtime.Step(dt);
            Frames++;
            if (last) break;
        }
        _runtime.Quit();
    }
}
