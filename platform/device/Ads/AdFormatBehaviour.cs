namespace Platform.Device.Ads;

/// <summary>How the stand-in serves one ad format. Read at each call, so a test may change it between calls.</summary>
public sealed class AdFormatBehaviour
{
    /// <summary>Chance, from 0 to 1, that a load finds an ad.</summary>
    public double Fill { get; set; } = 1;

    /// <summary>Seconds (real time) from a load request to its loaded or load-failed event.</summary>
    public double LoadDelay { get; set; } = 1;

    /// <summary>Every show of a loaded ad fails to display.</summary>
    public bool DisplayFails { get; set; }

    /// <summary>Length of the ad's countdown in seconds (real time).</summary>
    public double Duration { get; set; } = 5;

    public AdCloseMode CloseMode { get; set; } = AdCloseMode.User;

    /// <summary>Revenue of one impression, in US dollars.</summary>
    public double Revenue { get; set; } = 0.01;
}
