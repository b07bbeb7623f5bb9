using Platform.Engine.Rendering;

namespace Platform.Engine.Tweens;

/// <summary>Something with a colour the tweens can fade and tint: UI images and texts implement it.</summary>
public interface IColorTarget
{
    Color color { get; set; }
}
