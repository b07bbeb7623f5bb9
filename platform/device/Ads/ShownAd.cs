namespace Platform.Device.Ads;

/// <summary>
/// The full-screen ad the stand-in has on screen, for the host to draw: a placeholder with its countdown and a
/// close button. An interstitial can be closed once its countdown is over; a rewarded ad at any time, but it
/// grants its reward only when watched to the end.
/// </summary>
public sealed class ShownAd
{
    private readonly AdMediationStandIn _owner;

    internal ShownAd(AdMediationStandIn owner, AdFormat format, string adUnitId, AdInfo info, double duration)
    {
        _owner = owner;
        Format = format;
        AdUnitId = adUnitId;
        Info = info;
        Duration = Math.Max(0, duration);
        SecondsLeft = Duration;
    }

    public AdFormat Format { get; }
    public string AdUnitId { get; }
    public AdInfo Info { get; }

    /// <summary>Length of the countdown, seconds.</summary>
    public double Duration { get; }

    /// <summary>Seconds of countdown left (real time), 0 once watched to the end.</summary>
    public double SecondsLeft { get; internal set; }

    /// <summary>Whether the displayed event has gone out (the countdown runs from then).</summary>
    public bool IsDisplayed { get; internal set; }

    /// <summary>Whether the countdown has run out (the ad was watched to the end).</summary>
    public bool HasEnded { get; internal set; }

    public bool RewardGranted { get; internal set; }

    public bool CanClose => IsDisplayed && (Format == AdFormat.Rewarded || HasEnded);

    /// <summary>The close button. Gives false when the ad cannot be closed yet.</summary>
    public bool Close() => _owner.Close(this);

    /// <summary>A tap on the ad's body.</summary>
    public void Click() => _owner.Click(this);
}
