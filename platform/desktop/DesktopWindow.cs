using Raylib_cs;
using Platform.Engine;

namespace Platform.Desktop;

/// <summary>
/// The native window: portrait 540 × 1166 by default, resizable, vsync and a 60 fps target. Opening it
/// without a display would end the process inside raylib, so <see cref="Open"/> checks first and refuses.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 1166;
    public const string Title = "Zentor";

    /// <summary>The raylib messages shown: warnings and errors (its info lines would flood the log).</summary>
    internal const TraceLogLevel TraceLevel = TraceLogLevel.Warning;

    private bool _open;

    private DesktopWindow() { }

    /// <param name="targetFps">Frame cap; 0 leaves the frame rate free (benchmarks).</param>
    public static DesktopWindow Open(int width = DefaultWidth, int height = DefaultHeight, int targetFps = 60, bool vsync = true)
    {
        if (!DisplayCheck.HasDisplay())
            throw new InvalidOperationException("No display: DISPLAY is not set. Run under a desktop session or xvfb-run (./run.sh does this by itself).");
        Raylib.SetTraceLogLevel(TraceLevel);
        var flags = ConfigFlags.ResizableWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (see the log above).");
        Raylib.SetWindowMinSize(DefaultWidth / 3, DefaultHeight / 3);
        // Escape is a game key (back), not "close the window"; only the window's close button quits.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(targetFps);
        Log.Info($"[Desktop] window {width} x {height}, GL {Rlgl.GetVersion()}");
        return new DesktopWindow { _open = true };
    }

    public bool CloseRequested => Raylib.WindowShouldClose();

    public bool IsFocused => Raylib.IsWindowFocused();

    public bool IsMinimized => Raylib.IsWindowMinimized();

    public int Width => Raylib.GetScreenWidth();

    public int Height => Raylib.GetScreenHeight();

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib.CloseWindow();
    }
}
