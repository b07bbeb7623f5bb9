using System.Numerics;

namespace Platform.Engine.UI;

/// <summary>A widget that follows a dragging finger (a slider, a scroll view).</summary>
internal interface IDragTarget
{
    /// <summary>True when the drag starts on the press itself rather than after the drag threshold (a slider).</summary>
    bool dragsFromPress { get; }

    /// <summary>Whether it takes the drag now; false leaves the finger to the pressed widget.</summary>
    bool BeginDrag(Vector2 position);

    void Drag(Vector2 position, Vector2 delta);

    void EndDrag(Vector2 position);
}
