using Raylib_cs;
using Platform.Engine.Gestures;

namespace Platform.Desktop;

/// <summary>The touch display of the <see cref="GestureManager"/>: a ring where the finger is, while it is down and the display is on.</summary>
public sealed class TouchMarkerLayer : IScreenLayer
{
    /// <summary>Radius of the marker, reference pixels (about a fingertip on the phone).</summary>
    public const float Radius = 70f;

    private readonly GestureManager _gestures;

    public TouchMarkerLayer(GestureManager gestures) => _gestures = gestures;

    public void DrawScreen(ScreenContext context)
    {
        if (_gestures.touchMarker is not { } p) return;
        var centre = context.ViewToWindow(p);
        float r = Radius * context.Scale;
        Raylib.DrawCircleV(centre, r, new Color(255, 255, 255, 70));
        Raylib.DrawRing(centre, r * 0.85f, r, 0f, 360f, 48, new Color(255, 255, 255, 200));
    }
}
