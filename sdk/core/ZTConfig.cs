using Platform.Engine;

namespace Zentor.Kitforge;

/// <summary>
/// The SDK's authored settings ("ZTConfigData"), referenced by the hub template and shared by every manager
/// through <see cref="ZTManager.ztConfig"/>. The asset is the root component of a template that is loaded
/// once and never instantiated, so every reference shares the one copy for the life of the process. At run
/// time only the hub writes it, and only in memory: outside test builds it clears the log switches at creation.
/// </summary>
public class ZTConfig : Component
{
    public const string RESOURCE_NAME = "ZTConfigData";

    /// <summary>The SDK version, written into the session record and shown on the settings version label.</summary>
    public static string VERSION = "2.16.0";

    // ------------------------------- CONFIG
    /// <summary>The game's key: sent with the session record and compared by the debug window's unlock.</summary>
    public string? gameZtId;

    // Vibration
    public bool Vibration;
    public bool VibrationDebugLog;

    // Sound
    public bool SoundEffect;
    public bool SoundMusic;

    // Notifications (nothing reads them on this platform)
    public bool NotifAuthorizationAlert = true;
    public bool NotifAuthorizationBadge = true;
    public bool NotifAuthorizationSound = true;
    public Notification[]? NotificationsAuto;

    // A/B Tests
    public uint ABVersion = 1;
    public string ABForcedSample = "";
    public string[] ABSamples = [];
    public bool ABDebugLog = true;

    // Ads
    public bool UseBanners = true;
    public bool UseBannersInEditor = true;
    [Authored] private bool _transparentBannerBackground;
    public float InterstitialInterval = 20f;
    public bool rewardedResetDelay;
    public bool useCustomFirstInterDelay;
    public float firstInterstitialDelay = 300f;
    [Authored] private bool _pauseGameDuringAd = true;

    // System Logs
    public ZTLogCategories activeLogs = ZTLogCategories.None;

    // Customization
    public bool overrideSettingsWindow;
    /// <summary>Resource path of a game-specific settings window template.</summary>
    public string? newSettingsWindowPrefab;

    // ------------------------------- AUTO IMPORT
    public string? Name;
    public string? FbAppId;
    public string? FbClientToken;
    public string appleId = "";
    public bool MmpTenjin = true;

    /// <summary>The attribution SDK's API key (32 upper-case letters and digits). A secret: never logged.</summary>
    public string? TenjinApiKey;

    // Game API (the session upload)
    /// <summary>Base address of the game API endpoint (HTTPS, ending in "/v"); the API version and the path follow it.</summary>
    public string? GameApiUrlProd;

    /// <summary>Base address of a local development endpoint (plain HTTP, ending in "/v"); used only in the request manager's dev mode.</summary>
    public string? GameApiUrlDev;

    public string androidAdNetworkAppId = "";
    public string iosAdNetworkAppId = "";
    public string? IosInterstitial;
    public string? IosRewarded;
    public string? IosBanner;
    public string? AndroidInterstitial;
    public string? AndroidRewarded;
    public string? AndroidBanner;

    /// <summary>The device's unique id, read fresh from the platform on each access.</summary>
    public string deviceKey => KitforgePlatform.Device?.DeviceUniqueIdentifier ?? "";

    public bool TransparentBannerBackground
    {
        get => _transparentBannerBackground;
        set => _transparentBannerBackground = value;
    }

    public bool PauseGameDuringAd
    {
        get => _pauseGameDuringAd;
        set => _pauseGameDuringAd = value;
    }

    public bool HasLog(ZTLogCategories category) => (activeLogs & category) == category && category != ZTLogCategories.None;

    public static ZTConfig? Create() => AResourcesManager.Load<ZTConfig>(RESOURCE_NAME);

    public void LogWarning(string msg) => Log.Warning("[Kitforge][CONFIG]" + msg);
}
