using Platform.Engine;

namespace Zentor.Kitforge;

/// <summary>
/// The ad manager in its least form: no ad is ever shown, so every pending action runs at once and a rewarded
/// callback hears false at once.
/// </summary>
[ExecutionOrder(-10)]
public class AdsManager : BaseManager
{
    protected override void OnCreate()
    {
        if (ztManager is not null) ztManager.adsManager = this;
    }

    /// <summary>Runs <paramref name="action"/> exactly once; returns whether an ad is being shown.</summary>
    public virtual bool ShowInterstitial(Action? action, float delay = -1f, bool ignoreDelay = false)
    {
        action?.Invoke();
        return false;
    }

    /// <summary>Runs <paramref name="callback"/> exactly once, with true only when the reward was granted.</summary>
    public virtual bool ShowRewarded(Action<bool>? callback)
    {
        callback?.Invoke(false);
        return false;
    }
}
