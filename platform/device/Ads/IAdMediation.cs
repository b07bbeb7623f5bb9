namespace Platform.Device.Ads;

/// <summary>
/// The ad mediation SDK: start-up, interstitial, rewarded and banner ads per ad unit id, the consent flow and
/// the mediation debugger. Calls and events are on the main thread; events come in later frames than the
/// calls that cause them, never from inside a call.
/// </summary>
public interface IAdMediation
{
    event Action<SdkConfiguration>? SdkInitialized;

    void SetUserId(string userId);
    void SetVerboseLogging(bool enabled);
    void SetExtraParameter(string key, string value);
    void Initialize();
    bool IsInitialized { get; }

    /// <summary>The current configuration (country code, consent geography); empty values before initialisation.</summary>
    SdkConfiguration GetSdkConfiguration();

    void LoadInterstitial(string adUnitId);
    bool IsInterstitialReady(string adUnitId);
    void ShowInterstitial(string adUnitId);

    event Action<string, AdInfo>? InterstitialLoaded;
    event Action<string, AdErrorInfo>? InterstitialLoadFailed;
    event Action<string, AdErrorInfo, AdInfo>? InterstitialDisplayFailed;
    event Action<string, AdInfo>? InterstitialDisplayed;
    event Action<string, AdInfo>? InterstitialHidden;
    event Action<string, AdInfo>? InterstitialClicked;
    event Action<string, AdInfo>? InterstitialRevenuePaid;

    void LoadRewarded(string adUnitId);
    bool IsRewardedReady(string adUnitId);
    void ShowRewarded(string adUnitId);

    event Action<string, AdInfo>? RewardedLoaded;
    event Action<string, AdErrorInfo>? RewardedLoadFailed;
    event Action<string, AdErrorInfo, AdInfo>? RewardedDisplayFailed;
    event Action<string, AdInfo>? RewardedDisplayed;
    event Action<string, AdInfo>? RewardedHidden;
    event Action<string, AdInfo>? RewardedClicked;
    event Action<string, AdReward, AdInfo>? RewardedReceivedReward;
    event Action<string, AdInfo>? RewardedRevenuePaid;

    /// <summary>Creates the banner of an ad unit, hidden, and starts loading it.</summary>
    void CreateBanner(string adUnitId, BannerConfiguration configuration);
    void SetBannerPlacement(string adUnitId, string placement);
    void ShowBanner(string adUnitId);
    void HideBanner(string adUnitId);

    event Action<string, AdInfo>? BannerLoaded;
    event Action<string, AdInfo>? BannerClicked;
    event Action<string, AdInfo>? BannerRevenuePaid;

    /// <summary>Shows the consent flow to a user who has used the app before; completed with an error, or with none when it was shown.</summary>
    void ShowConsentFlowForExistingUser(Action<ConsentFlowError?> completed);

    void ShowMediationDebugger();
}
