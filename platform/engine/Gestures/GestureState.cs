namespace Platform.Engine.Gestures;

/// <summary>Where a recogniser stands in its gesture.</summary>
public enum GestureState
{
    /// <summary>No gesture in progress (the finger is up, or down but not yet past the threshold).</summary>
    Possible,

    /// <summary>The gesture was recognised this update.</summary>
    Began,

    /// <summary>The recognised gesture goes on (the finger moved).</summary>
    Executing,

    /// <summary>The finger was lifted after the gesture began.</summary>
    Ended,

    /// <summary>The finger was lifted before the gesture began.</summary>
    Failed,

    /// <summary>The recogniser was removed or switched off during the gesture.</summary>
    Cancelled,
}
