using System.Numerics;
using Platform.Engine.Rendering;

namespace Platform.Engine.UI;

/// <summary>
/// One graphic to draw, in back-to-front order: its rectangle in screen pixels (origin bottom-left), the
/// colour to draw it with (its colour times the widget's tint), the clip rectangle of the scroll view it sits
/// in (null when unclipped) and the pixels per canvas unit (to size text: <see cref="Text.fontSize"/> times
/// <c>scale.Y</c>). The graphic gives the rest: an <see cref="Image"/>'s sprite and fill, a <see cref="Text"/>'s
/// string and alignment.
/// </summary>
public readonly record struct UIDrawItem(Graphic graphic, Rect rect, Color color, Rect? clip, Vector2 scale, int sortingOrder);
