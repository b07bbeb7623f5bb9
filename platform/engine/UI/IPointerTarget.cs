using System.Numerics;

namespace Platform.Engine.UI;

/// <summary>A widget that takes presses and clicks. The nearest one above the hit graphic receives them.</summary>
internal interface IPointerTarget
{
    /// <summary>The finger went down on it (position in screen pixels).</summary>
    void PointerDown(Vector2 position);

    /// <summary>The finger that went down on it was lifted (or its press was taken over by a drag).</summary>
    void PointerUp(Vector2 position);

    /// <summary>Down and up on it; widgets check their own state (active, interactable) here.</summary>
    void PointerClick(Vector2 position);
}
