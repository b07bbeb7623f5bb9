/*
 * Plays the ad mediation for the ad manager, with the test acting as the network. Calls from the
 * manager are mostly written to one list as text, in order, and cause no event by themselves. The
 * test then calls a Raise method to deliver the result, so late, repeated or missing answers can
 * all be acted out. State changes only where the test asks for it: raising an event other than the
 * initialisation one alters nothing here.
 */
using Platform.Device.Ads;

namespace Zentor.Kitforge.Tests.Support;

/// <summary>
/// An ad mediation whose events the test raises by hand, in any order and any number of times, and which
/// records the calls made to it.
/// </summary>
public sealed class ScriptedMediation : IAdMediation
{
    /// <summary>
    /// Compared as exact text: a load reads "load inter", and a switch uses the .NET spelling, as
    /// in "verbose True".
    /// </summary>
    public readonly List<string> calls = new();
    /// <summary>
    /// Not tied to the load, show or hide events. A test that needs an ad to be missing must set
    /// this to false itself.
    /// </summary>
    public bool interstitialReady = true;

    /// <summary>
    /// The unit name "inter" matches the AndroidInterstitial value set by MeasureRig and the id
    /// passed by the Raise methods; change them together.
    /// </summary>
    public static readonly AdInfo Info = new("inter", "INTER", "Scripted", "p", "", "c", 0.01);

    public event Action<SdkConfiguration>? SdkInitialized;
    public event Action<string, AdInfo>? InterstitialLoaded;
    public event Action<string, AdErrorInfo>? InterstitialLoadFailed;
    public event Action<string, AdErrorInfo, AdInfo>? InterstitialDisplayFailed;
    public event Action<string, AdInfo>? InterstitialDisplayed;
    public event Action<string, AdInfo>? InterstitialHidden;
    public event Action<string, AdInfo>? InterstitialClicked;
    public event Action<string, AdInfo>? InterstitialRevenuePaid;
#pragma warning disable CS0067 // the rewarded and banner events are not raised by these tests
    public event Action<string, AdInfo>? RewardedLoaded;
    public event Action<string, AdErrorInfo>? RewardedLoadFailed;
    public event Action<string, AdErrorInfo, AdInfo>? RewardedDisplayFailed;
    public event Action<string, AdInfo>? RewardedDisplayed;
    public event Action<string, AdInfo>? RewardedHidden;
    public event Action<string, AdInfo>? RewardedClicked;
    public event Action<string, AdReward, AdInfo>? RewardedReceivedReward;
    public event Action<string, AdInfo>? RewardedRevenuePaid;
    public event Action<string, AdInfo>? BannerLoaded;
    public event Action<string, AdInfo>? BannerClicked;
    public event Action<string, AdInfo>? BannerRevenuePaid;
#pragma warning restore CS0067

    /// <summary>
    /// Remains false after Initialize, which only records the call, until RaiseInitialized runs.
    /// </summary>
    public bool IsInitialized { get; private set; }

    public void SetUserId(string userId) => calls.Add("user " + userId);
    public void SetVerboseLogging(bool enabled) => calls.Add("verbose " + enabled);
    public void SetExtraParameter(string key, string value) => calls.Add($"extra {key}={value}");
    public void Initialize() => calls.Add("initialize");
    public SdkConfiguration GetSdkConfiguration() => new("US", ConsentFlowUserGeography.Other);

    public void LoadInterstitial(string adUnitId) => calls.Add("load " + adUnitId);
    public bool IsInterstitialReady(string adUnitId) => interstitialReady;
    public void ShowInterstitial(string adUnitId) => calls.Add("show " + adUnitId);
    public void LoadRewarded(string adUnitId) => calls.Add("load rewarded " + adUnitId);
    public bool IsRewardedReady(string adUnitId) => false;
    public void ShowRewarded(string adUnitId) => calls.Add("show rewarded " + adUnitId);
    public void CreateBanner(string adUnitId, BannerConfiguration configuration) => calls.Add("banner " + adUnitId);
    public void SetBannerPlacement(string adUnitId, string placement) { }
    public void ShowBanner(string adUnitId) { }
    public void HideBanner(string adUnitId) { }
    /// <summary>
    /// Completes at once with no error, so the callback has run before this method returns.
    /// </summary>
    public void ShowConsentFlowForExistingUser(Action<ConsentFlowError?> completed) => completed(null);
    public void ShowMediationDebugger() { }

    public void RaiseInitialized()
    {
        // Set before the event so that handlers already see the mediation as initialised. A second
        // call raises the event again.
        IsInitialized = true;
        SdkInitialized?.Invoke(GetSdkConfiguration());
    }

    /// <summary>
    /// Does nothing when there is no subscriber. The handlers run synchronously, so their effects
    /// can be checked right after the call.
    /// </summary>
    public void RaiseLoaded() => InterstitialLoaded?.Invoke("inter", Info);
    public void RaiseLoadFailed() => InterstitialLoadFailed?.Invoke("inter", new AdErrorInfo(AdErrorInfo.NoFill, "No Fill"));
    public void RaiseDisplayed() => InterstitialDisplayed?.Invoke("inter", Info);
    public void RaiseHidden() => InterstitialHidden?.Invoke("inter", Info);
    /// <summary>
    /// Passes both the error and the ad, unlike a failed load, which has no ad to report.
    /// </summary>
    public void RaiseDisplayFailed() => InterstitialDisplayFailed?.Invoke("inter", new AdErrorInfo(AdErrorInfo.DisplayFailed, "failed"), Info);
    public void RaiseClicked() => InterstitialClicked?.Invoke("inter", Info);
    public void RaiseRevenue() => InterstitialRevenuePaid?.Invoke("inter", Info);
}
