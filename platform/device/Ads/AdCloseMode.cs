namespace Platform.Device.Ads;

/// <summary>
/// How a shown full-screen ad of the stand-in ends, and so whether a rewarded one grants its reward.
/// </summary>
public enum AdCloseMode
{
    /// <summary>It waits for <see cref="ShownAd.Close"/> (the player's close button).</summary>
    User,

    /// <summary>It closes itself when its countdown ends; a rewarded one is granted first.</summary>
    WatchToEnd,

    /// <summary>It closes itself one frame after it appeared, before its end; a rewarded one is not granted.</summary>
    CloseEarly,
}
