using System.Numerics;

namespace Platform.Engine.UI;

/// <summary>
/// Where a UI object lies on a screen of a given size: the screen point of its local origin (its pivot),
/// screen pixels per local unit on each axis, and its rectangle in local units relative to that origin.
/// </summary>
internal readonly record struct UIFrame(Vector2 origin, Vector2 scale, Rect rect)
{
    public Rect ScreenRect => Rect.FromCorners(origin + rect.min * scale, origin + rect.max * scale);
}
