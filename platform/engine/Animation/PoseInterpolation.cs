namespace Platform.Engine.Animation;

/// <summary>How a bone curve moves between its keys.</summary>
public enum PoseInterpolation
{
    /// <summary>Straight from key to key.</summary>
    Linear,

    /// <summary>A curve through the keys with no kink at them (Catmull-Rom).</summary>
    Smooth,
}
