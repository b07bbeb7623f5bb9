using Platform.Device.Ads;
using Platform.Device.Analytics;
using Platform.Engine;
using Platform.Engine.Rendering;
using Platform.Engine.UI;

namespace Zentor.Kitforge;

/// <summary>
/// Drives the ad mediation SDK. Interstitials are paced by a cooldown in unscaled time (the regular interval,
/// or a longer delay on the very first launch) and are never shown on the first request of an app run, which
/// only arms display. Every request runs its completion action exactly once: when the ad closes or fails to
/// display, or at once when no ad is shown. The game is paused (time scale 0) while an ad is on screen.
/// </summary>
[ExecutionOrder(-10)]
public class AdsManager : BaseManager
{
    public enum BooleanOverride
    {
        NoOverride = 0,
        True = 1,
        False = 2,
    }

    public const string LOG_TAG = "[Kitforge - Ads] ";
    public const string NOT_INIT = "[Ads] not init";
    public const float LOAD_RETRY_DELAY = 2f;

    /// <summary>
    /// Seconds (real time) a shown rewarded ad may go without its close or failure event. Rewarded ads last
    /// half a minute or so; after this the request is given up, so a close event that never comes cannot lock
    /// rewarded ads for the run.
    /// </summary>
    public const float REWARDED_TIMEOUT = 120f;
    public const string BANNER_PLACEMENT = "MY_BANNER_PLACEMENT";
    public const string REVENUE_EVENT = "ad_impression";
    public const string AD_PLATFORM = "AppLovin";
    public const string REVENUE_CURRENCY = "USD";

    /// <summary>Smallest revenue, in US dollars, reported on its own; smaller ones wait until their key adds up to it.</summary>
    public const double MIN_REPORTED_REVENUE = 0.0001;

    /// <summary>The privacy-policy page opened by the consent entry; a setting of this build.</summary>
    public static string DATA_PRIVACY_URL = "https://zentor.example/privacy";

    /// <summary>Overlay shown from a request with a non-negative delay until the ad closes.</summary>
    public Component? iInterstitial;

    /// <summary>Backdrop behind the banner: transparent black or opaque white (<see cref="SetBannerTransparency"/>).</summary>
    public Image? iBanner;

    /// <summary>A rewarded ad is on screen; the rewarded flow sets it.</summary>
    [NotAuthored] protected bool _rewardedVisible;
    [NotAuthored] private bool _interstitialVisible;
    [NotAuthored] private Action<bool>? _aRewarded;
    [NotAuthored] private Action? _aInterstitial;
    [NotAuthored] private bool _finishRewarded;
    /// <summary>Real seconds since the pending rewarded ad was asked for.</summary>
    [NotAuthored] private float _rewardedWaited;
    [NotAuthored] private float _delayInterstitial;
    [NotAuthored] public float delayInterstitialOverride = -1f;
    [NotAuthored] public BooleanOverride rewardedResetDelayOverride = BooleanOverride.NoOverride;
    [NotAuthored] public BooleanOverride useCustomFirstInterDelayOverride = BooleanOverride.NoOverride;
    [NotAuthored] public float customFirstInterDelayOverride = -1f;
    [NotAuthored] private BooleanOverride _bannerTransparencyOverride = BooleanOverride.NoOverride;
    [NotAuthored] private bool _isEnableRewarded;
    [NotAuthored] private bool _isEnableInterstitial;
    [NotAuthored] private bool _isEnableBanner;
    [NotAuthored] private bool _canDisplayInterstitial;
    [NotAuthored] private SdkConfiguration? _sdkConfiguration;
    [NotAuthored] private float _onDisplayTimeScale;
    [NotAuthored] private Dictionary<string, double>? _tooSmallRevenuesQL;

    /// <summary>True while the time scale is held at 0 by an ad, so a repeated "displayed" event cannot save 0 as the value to restore.</summary>
    [NotAuthored] private bool _timeScaleHeld;

    public float delayInterstitial => _delayInterstitial;

    public BooleanOverride bannerTransparencyOverride
    {
        get => _bannerTransparencyOverride;
        set
        {
            _bannerTransparencyOverride = value;
            SetBannerTransparency();
        }
    }

    private ZTConfig? Config => ztManager?.ztConfig;
    private static IAdMediation? Mediation => KitforgePlatform.Ads;

    protected override void OnCreate()
    {
        if (ztManager is not null) ztManager.adsManager = this;
        SetOverlay(iBanner, false);
        SetOverlay(iInterstitial, false);

        // An id the configuration leaves out reads as empty, so it neither starts the mediation nor a format.
        if (GetInterstitialKey() != "" || GetRewardedKey() != "" || GetBannerKey() != "")
        {
            InitMax();
        }
        else
        {
            LogWarning(NOT_INIT);
        }
    }

    public void InitMax()
    {
        var mediation = Mediation;
        if (mediation is null)
        {
            LogWarning(NOT_INIT);
            return;
        }
        bool verbose = Config?.HasLog(ZTLogCategories.KFAdMediation) ?? false;
        mediation.SdkInitialized += OnSdkInitializedEvent;
        mediation.SetUserId(Config?.deviceKey ?? "");
        mediation.SetVerboseLogging(verbose);
        mediation.SetExtraParameter("disable_all_logs", verbose ? "false" : "true");
        mediation.Initialize();
    }

    public void OnSdkInitializedEvent(SdkConfiguration configuration)
    {
        _sdkConfiguration = configuration;
        ztManager?.mmpManager?.Init();
        InitAds();
    }

    public void InitAds()
    {
        _tooSmallRevenuesQL = ztManager?.dataManager?.GetQuarnelRevenue() ?? new Dictionary<string, double>();
        if (Config?.UseBanners ?? false) InitializeBannerAds();
        if (GetInterstitialDelay() >= 0f) InitializeInterstitialAds();
        InitializeRewardedAds();
    }

    protected override void OnUpdate()
    {
        // Unscaled, so the cooldown runs on while an ad holds the game paused.
        if (_delayInterstitial > 0f) _delayInterstitial -= Time.unscaledDeltaTime;
        if (_aRewarded is not null)
        {
            _rewardedWaited += Time.unscaledDeltaTime;
            if (_rewardedWaited >= REWARDED_TIMEOUT) OnRewardedTimedOut();
        }
    }

    public string GetInterstitialKey() => Config?.AndroidInterstitial ?? "";
    public string GetRewardedKey() => Config?.AndroidRewarded ?? "";
    public string GetBannerKey() => Config?.AndroidBanner ?? "";

    // ------------------------------------------------------------ pacing

    /// <summary>Whether the longer first-launch delay applies: first launch, no interstitial ever shown, and the delay switched on and positive.</summary>
    public bool ShouldUseFirstInterDelay()
    {
        var config = Config;
        if (config is null || ztManager is null) return false;
        if (!ztManager.IsFirstTimeAppLaunched()) return false;
        if ((ztManager.dataManager?.GetInterstitialsNb() ?? 0) != 0) return false;
        if (!config.useCustomFirstInterDelay && useCustomFirstInterDelayOverride != BooleanOverride.True) return false;
        return config.firstInterstitialDelay > 0f || customFirstInterDelayOverride >= 0f;
    }

    /// <summary>The cooldown length now in force, seconds.</summary>
    public float GetInterstitialDelay()
    {
        var config = Config;
        if (ShouldUseFirstInterDelay())
            return customFirstInterDelayOverride >= 0f ? customFirstInterDelayOverride : config!.firstInterstitialDelay;
        if (delayInterstitialOverride >= 0f) return delayInterstitialOverride;
        return config?.InterstitialInterval ?? 20f;
    }

    public void ResetInterstitialDelay() => _delayInterstitial = GetInterstitialDelay();

    // ------------------------------------------------------------ interstitials

    public void InitializeInterstitialAds()
    {
        var mediation = Mediation;
        if (GetInterstitialKey() == "" || mediation is null) return;
        _isEnableInterstitial = true;
        _delayInterstitial = GetInterstitialDelay();
        mediation.InterstitialLoaded += (_, _) => { };
        mediation.InterstitialLoadFailed += (_, _) => Invoke(nameof(LoadInterstitial), LOAD_RETRY_DELAY);
        mediation.InterstitialDisplayFailed += (_, _, _) => OnInterstitialDisplayFailed();
        mediation.InterstitialHidden += (_, _) => OnInterstitialHidden();
        mediation.InterstitialDisplayed += (_, _) => OnInterstitialDisplayed();
        mediation.InterstitialClicked += (_, _) => ztManager?.analyticsManager?.InterstitialClick();
        mediation.InterstitialRevenuePaid += (id, info) => ztManager?.analyticsManager?.AddInterstitialAdData(OnAdRevenuePaidEvent(id, info));
        mediation.InterstitialRevenuePaid += OnAdRevenuePaidEventFirebase;
        LoadInterstitial();
    }

    public void LoadInterstitial() => Mediation?.LoadInterstitial(GetInterstitialKey());

    public bool IsInterstitialAdReady(bool ignoreDelay)
        => _canDisplayInterstitial
           && _isEnableInterstitial
           && (_delayInterstitial <= 0f || ignoreDelay)
           && (Mediation?.IsInterstitialReady(GetInterstitialKey()) ?? false);

    public void _ShowInterstitial() => Mediation?.ShowInterstitial(GetInterstitialKey());

    /// <summary>
    /// Shows an interstitial when one may be shown and runs <paramref name="action"/> when it closes; otherwise
    /// arms display for later requests and runs the action at once. Returns whether an ad is being shown.
    /// A non-negative <paramref name="delay"/> shows the overlay and waits that many seconds before the ad.
    /// </summary>
    public virtual bool ShowInterstitial(Action? action, float delay = -1f, bool ignoreDelay = false)
    {
        if (IsInterstitialAdReady(ignoreDelay))
        {
            SetOverlay(iInterstitial, delay >= 0f);
            ztManager?.soundManager?.PauseMusic();
            _aInterstitial = action;
            if (delay <= 0f) _ShowInterstitial();
            else Invoke(nameof(_ShowInterstitial), delay);
            return true;
        }
        _canDisplayInterstitial = true;
        action?.Invoke();
        return false;
    }

    private void OnInterstitialDisplayed()
    {
        _interstitialVisible = true;
        TimeScaleOff();
        ztManager?.analyticsManager?.InterstitialShow();
        ztManager?.dataManager?.IncrementInterstitialsNb();
    }

    private void OnInterstitialHidden()
    {
        _interstitialVisible = false;
        TimeScaleOn();
        LoadInterstitial();
        ztManager?.soundManager?.UnPauseMusic();
        SetOverlay(iInterstitial, false);
        RunInterstitialAction();
        _delayInterstitial = GetInterstitialDelay();
    }

    private void OnInterstitialDisplayFailed()
    {
        LoadInterstitial();
        ztManager?.soundManager?.UnPauseMusic();
        SetOverlay(iInterstitial, false);
        RunInterstitialAction();
    }

    /// <summary>Runs the pending action once: it is cleared first, so a repeated close or failure event finds nothing.</summary>
    private void RunInterstitialAction()
    {
        var action = _aInterstitial;
        _aInterstitial = null;
        if (action is null) return;
        try
        {
            action();
        }
        catch (Exception e)
        {
            DebugLogError("Error during interstitial end callback: " + e.Message);
        }
    }

    // ------------------------------------------------------------ pause around ads

    public void TimeScaleOff()
    {
        if (!(Config?.PauseGameDuringAd ?? false) || _timeScaleHeld) return;
        _onDisplayTimeScale = Time.timeScale;
        Time.timeScale = 0f;
        _timeScaleHeld = true;
    }

    public void TimeScaleOn()
    {
        if (!(Config?.PauseGameDuringAd ?? false) || !_timeScaleHeld) return;
        Time.timeScale = _onDisplayTimeScale;
        _timeScaleHeld = false;
    }

    public bool IsInterstitialOrRewardedVisible() => _rewardedVisible || _interstitialVisible;

    // ------------------------------------------------------------ rewarded

    /// <summary>Sets up the rewarded format; until it does, every rewarded request answers false at once.</summary>
    public void InitializeRewardedAds()
    {
        var mediation = Mediation;
        if (GetRewardedKey() == "" || mediation is null) return;
        _isEnableRewarded = true;
        mediation.RewardedLoaded += (_, _) => { };
        mediation.RewardedReceivedReward += (_, _, _) => _finishRewarded = true;
        mediation.RewardedHidden += (_, _) => OnRewardedHidden();
        mediation.RewardedLoadFailed += (_, _) => Invoke(nameof(LoadRewardedAd), LOAD_RETRY_DELAY);
        mediation.RewardedDisplayFailed += (_, _, _) => OnRewardedDisplayFailed();
        mediation.RewardedDisplayed += (_, _) => OnRewardedDisplayed();
        mediation.RewardedClicked += (_, _) => ztManager?.analyticsManager?.RewardedClick();
        mediation.RewardedRevenuePaid += (id, info) => ztManager?.analyticsManager?.AddRewardedAdData(OnAdRevenuePaidEvent(id, info));
        mediation.RewardedRevenuePaid += OnAdRevenuePaidEventFirebase;
        LoadRewardedAd();
    }

    public void LoadRewardedAd() => Mediation?.LoadRewarded(GetRewardedKey());

    public bool IsRewardedAdReady() => _isEnableRewarded && (Mediation?.IsRewardedReady(GetRewardedKey()) ?? false);

    public bool IsRewardBasedVideo() => IsRewardedAdReady();

    /// <summary>
    /// Shows a rewarded ad when one is ready and returns true; <paramref name="callback"/> then runs once when
    /// the ad closes (true only when the reward was granted) or fails to display (false). With no ad ready it
    /// runs at once with false and the answer is false. A request made while an earlier rewarded ad is still
    /// pending answers the same way and leaves the earlier callback in place, so neither is lost. A shown ad
    /// that has sent neither its close nor a failure after <see cref="REWARDED_TIMEOUT"/> is given up: its
    /// callback gets false and the next request is taken.
    /// </summary>
    public virtual bool ShowRewarded(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (_aRewarded is not null)
        {
            callback(false);
            return false;
        }
        _aRewarded = callback;
        if (IsRewardedAdReady())
        {
            ztManager?.soundManager?.PauseMusic();
            _finishRewarded = false;
            _rewardedWaited = 0f;
            Mediation!.ShowRewarded(GetRewardedKey());
            return true;
        }
        RunRewardedCallback(false);
        return false;
    }

    private void OnRewardedDisplayed()
    {
        _rewardedVisible = true;
        TimeScaleOff();
        ztManager?.analyticsManager?.RewardedShow();
        ztManager?.dataManager?.IncrementRewardedsNb();
    }

    private void OnRewardedHidden()
    {
        _rewardedVisible = false;
        TimeScaleOn();
        LoadRewardedAd();
        ztManager?.soundManager?.UnPauseMusic();
        RunRewardedCallback(_finishRewarded);
        if (IsRewardedResetDelayOn() && !ShouldUseFirstInterDelay()) _delayInterstitial = GetInterstitialDelay();
    }

    /// <summary>
    /// Gives up a rewarded request that heard no close: the game runs again, its callback gets false (once: a
    /// late close finds no callback) and the next request is taken.
    /// </summary>
    private void OnRewardedTimedOut()
    {
        Log.Warning(LOG_TAG + $"rewarded ad timed out: no close event after {REWARDED_TIMEOUT:0} s; the request answers false and the next one is taken");
        if (_rewardedVisible)
        {
            _rewardedVisible = false;
            TimeScaleOn();
        }
        ztManager?.soundManager?.UnPauseMusic();
        LoadRewardedAd();
        RunRewardedCallback(false);
    }

    private void OnRewardedDisplayFailed()
    {
        LoadRewardedAd();
        ztManager?.soundManager?.UnPauseMusic();
        RunRewardedCallback(false);
    }

    /// <summary>Whether closing a rewarded ad restarts the interstitial cooldown: the configured switch, which the override can turn either way.</summary>
    private bool IsRewardedResetDelayOn()
    {
        bool configured = Config?.rewardedResetDelay ?? false;
        return configured ? rewardedResetDelayOverride != BooleanOverride.False : rewardedResetDelayOverride == BooleanOverride.True;
    }

    /// <summary>Runs the pending callback once: it is cleared first, so a repeated close or failure event finds nothing.</summary>
    private void RunRewardedCallback(bool rewarded)
    {
        var callback = _aRewarded;
        _aRewarded = null;
        if (callback is null) return;
        try
        {
            callback(rewarded);
        }
        catch (Exception e)
        {
            DebugLogError("Error during rewarded end callback: " + e.Message);
        }
    }

    // ------------------------------------------------------------ banner

    /// <summary>Sets up the banner at the bottom of the screen and shows it with its backdrop.</summary>
    public void InitializeBannerAds()
    {
        SetBannerTransparency();
        var mediation = Mediation;
        if (GetBannerKey() == "" || mediation is null) return;
        _isEnableBanner = true;
        CreateMaxBanner();
        mediation.BannerClicked += (_, _) => ztManager?.analyticsManager?.BannerClick();
        mediation.BannerLoaded += (_, _) => ztManager?.analyticsManager?.BannerShow();
        mediation.BannerRevenuePaid += (id, info) => ztManager?.analyticsManager?.AddBannerAdData(OnAdRevenuePaidEvent(id, info));
        if (Config?.UseBanners ?? false) HideBanner(false);
        mediation.BannerRevenuePaid += OnAdRevenuePaidEventFirebase;
    }

    public void CreateMaxBanner()
    {
        var mediation = Mediation;
        if (mediation is null) return;
        mediation.CreateBanner(GetBannerKey(), new BannerConfiguration(BannerPosition.BottomCenter, IsAdaptive: false));
        mediation.SetBannerPlacement(GetBannerKey(), BANNER_PLACEMENT);
    }

    /// <summary>The backdrop is transparent black or opaque white; the configured choice, which the override can turn either way.</summary>
    public void SetBannerTransparency()
    {
        bool configured = Config?.TransparentBannerBackground ?? false;
        bool transparent = configured ? _bannerTransparencyOverride != BooleanOverride.False : _bannerTransparencyOverride == BooleanOverride.True;
        float x = transparent ? 0f : 1f;
        if (iBanner != null) iBanner.color = new Color(x, x, x, x);
    }

    /// <summary>Hides or shows the banner together with its backdrop; before the banner is set up it only warns.</summary>
    public void HideBanner(bool hide)
    {
        if (!_isEnableBanner)
        {
            LogWarning(NOT_INIT);
            return;
        }
        if (hide) Mediation?.HideBanner(GetBannerKey());
        else Mediation?.ShowBanner(GetBannerKey());
        SetOverlay(iBanner, !hide);
    }

    // ------------------------------------------------------------ revenue

    /// <summary>The ad record of the analytics session for one paid impression; the currency stays absent.</summary>
    public AnalyticsManager.AdData OnAdRevenuePaidEvent(string adUnitId, AdInfo info) => new()
    {
        revenue = (float)info.Revenue,
        country_code = Mediation?.GetSdkConfiguration().CountryCode,
        network_name = info.NetworkName,
        network_placement = info.NetworkPlacement,
        placement = info.Placement,
        ad_unit_id = info.AdUnitIdentifier,
        creative_id = info.CreativeIdentifier,
    };

    /// <summary>
    /// Reports a paid impression to the analytics SDK as "ad_impression". Amounts below
    /// <see cref="MIN_REPORTED_REVENUE"/> (US dollars) are held back per format, network and country, and
    /// reported together with the first impression of that key that brings the sum to the threshold. The
    /// pending amounts are saved after every impression, so they survive restarts.
    /// </summary>
    public void OnAdRevenuePaidEventFirebase(string adUnitId, AdInfo info)
    {
        var pending = _tooSmallRevenuesQL ??= ztManager?.dataManager?.GetQuarnelRevenue() ?? new Dictionary<string, double>();
        var key = info.AdFormat + info.NetworkName + (Mediation?.GetSdkConfiguration().CountryCode ?? "");
        double value = info.Revenue;
        if (pending.TryGetValue(key, out var held)) value += held;
        if (value < MIN_REPORTED_REVENUE)
        {
            pending[key] = value;
            ztManager?.dataManager?.SetQuarnelRevenue(pending);
            return;
        }
        pending.Remove(key);
        AnalyticsSdk.SendEvent(REVENUE_EVENT,
            AnalyticsParameter.Of("ad_platform", AD_PLATFORM),
            AnalyticsParameter.Of("ad_source", info.NetworkName),
            AnalyticsParameter.Of("ad_unit_name", info.AdUnitIdentifier),
            AnalyticsParameter.Of("ad_format", info.AdFormat),
            AnalyticsParameter.Of("value", value),
            AnalyticsParameter.Of("currency", REVENUE_CURRENCY));
        ztManager?.dataManager?.SetQuarnelRevenue(pending);
    }

    // ------------------------------------------------------------ consent

    /// <summary>
    /// The privacy entry: where the consent rules apply, the mediation's consent flow (the privacy page when
    /// the flow fails); elsewhere the privacy page.
    /// </summary>
    public void DisplayGDPR()
    {
        var mediation = Mediation;
        if (mediation is not null && mediation.GetSdkConfiguration().ConsentFlowUserGeography == ConsentFlowUserGeography.Gdpr)
        {
            mediation.ShowConsentFlowForExistingUser(error =>
            {
                if (error is not null) OpenPrivacyPage();
            });
            return;
        }
        OpenPrivacyPage();
    }

    private static void OpenPrivacyPage() => KitforgePlatform.Services?.OpenUrl(DATA_PRIVACY_URL);

    /// <summary>The tracking authorisation status; this platform has none.</summary>
    public string GetAppTrackingStatus() => "";

    // ------------------------------------------------------------ logs

    public void DebugLogError(object message) => Log.Error(LOG_TAG + message);

    private void LogWarning(string message)
    {
        if (Config is { } config) config.LogWarning(message);
        else Log.Warning("[Kitforge][CONFIG]" + message);
    }

    private static void SetOverlay(Component? overlay, bool visible)
    {
        if (overlay != null) overlay.sceneObject.SetActive(visible);
    }
}
