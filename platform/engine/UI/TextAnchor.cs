namespace Platform.Engine.UI;

/// <summary>Where a text sits in its rectangle, or where a layout group gathers its children.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}
