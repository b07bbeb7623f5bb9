using System.Numerics;
using Platform.Engine.UI;

namespace Zentor;

/// <summary>Moves one edge of a UI rectangle: the corner offsets from its anchors, the other coordinate kept.</summary>
public static class ZtRectTransformExtensions
{
    public static void SetLeft(this RectTransform that, float left) => that.offsetMin = new Vector2(left, that.offsetMin.Y);

    public static void SetRight(this RectTransform that, float right) => that.offsetMax = new Vector2(-right, that.offsetMax.Y);

    public static void SetTop(this RectTransform that, float top) => that.offsetMax = new Vector2(that.offsetMax.X, -top);

    public static void SetBottom(this RectTransform that, float bottom) => that.offsetMin = new Vector2(that.offsetMin.X, bottom);
}
