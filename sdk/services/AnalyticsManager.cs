using Platform.Engine;

namespace Zentor.Kitforge;

/// <summary>The analytics session record; here in its least form: it hears level starts and ends.</summary>
[ExecutionOrder(-15)]
public class AnalyticsManager : BaseManager
{
    protected override void OnCreate()
    {
        if (ztManager is not null) ztManager.analyticsManager = this;
    }

    public virtual void OnGameStarted(int level) { }

    public virtual void OnGameFinished(bool levelComplete, string data) { }

    /// <summary>An interstitial went on screen (the session's "interstitial_show" counter).</summary>
    public virtual void InterstitialShow() { }

    public virtual void InterstitialClick() { }
}
