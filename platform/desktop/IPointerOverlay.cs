using System.Numerics;

namespace Platform.Desktop;

/// <summary>
/// Something the host draws over the game that takes the finger before the game does (the ad stand-in).
/// A press it takes is never seen by the game, nor are that press's moves and release.
/// </summary>
public interface IPointerOverlay
{
    /// <summary>A press at a point of the game view (pixels, origin bottom-left; <paramref name="scale"/> view pixels per reference pixel). True when taken.</summary>
    bool PointerDown(Vector2 viewPoint, float scale);

    /// <summary>The release of a press this overlay took.</summary>
    void PointerUp(Vector2 viewPoint, float scale);
}
