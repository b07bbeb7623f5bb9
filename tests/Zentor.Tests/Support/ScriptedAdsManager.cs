using Zentor.Kitforge;

namespace Zentor.Tests.Support;

/// <summary>
/// Takes the place of the ad manager on the test hub. Rewarded requests are held until the test grants or
/// refuses them; interstitials either run their action at once (no ad) or are held until <see cref="CloseInterstitial"/>.
/// </summary>
public sealed class ScriptedAdsManager : AdsManager
{
    public readonly List<Action<bool>> rewardedPending = new();
    public int rewardedRequests;
    public readonly List<Action> interstitialPending = new();
    public int interstitialRequests;

    /// <summary>While true an interstitial is "shown" and its action waits for <see cref="CloseInterstitial"/>.</summary>
    public bool interstitialReady;

    public static ScriptedAdsManager On(GameTestHost host) => host.Hub.sceneObject.AddComponent<ScriptedAdsManager>();

    public override bool ShowRewarded(Action<bool>? callback)
    {
        rewardedRequests++;
        if (callback is not null) rewardedPending.Add(callback);
        return true;
    }

    public override bool ShowInterstitial(Action? action, float delay = -1f, bool ignoreDelay = false)
    {
        interstitialRequests++;
        if (!interstitialReady)
        {
            action?.Invoke();
            return false;
        }
        if (action is not null) interstitialPending.Add(action);
        return true;
    }

    /// <summary>Ends the oldest pending rewarded ad with <paramref name="granted"/>.</summary>
    public void EndRewarded(bool granted)
    {
        Assert.NotEmpty(rewardedPending);
        var callback = rewardedPending[0];
        rewardedPending.RemoveAt(0);
        callback(granted);
    }

    public void CloseInterstitial()
    {
        Assert.NotEmpty(interstitialPending);
        var action = interstitialPending[0];
        interstitialPending.RemoveAt(0);
        action();
    }
}
