using Platform.Engine;

namespace Zentor.Kitforge;

/// <summary>
/// The SDK's authored settings ("ZTConfigData"), referenced by the hub template and shared by every manager
/// through <see cref="ZTManager.ztConfig"/>. The asset is the root component of a template that is loaded
/// once and never instantiated, so every reference shares the one copy for the life of the process. At run
/// time only the hub writes it, and only in memory: outside test builds it clears the log switches at creation.
/// </summary>
[ZtCreateAssetMenu(fileName = RESOURCE_NAME, menuName = "Zentor/Configuration", order = 1)]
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
    [ZtBoolShow(nameof(Vibration), true)] public bool VibrationDebugLog;

    // Sound
    public bool SoundEffect;
    public bool SoundMusic;

    // Notifications (nothing reads them on this platform)
    [ZtReadOnly] public bool NotifAuthorizationAlert = true;
    [ZtReadOnly] public bool NotifAuthorizationBadge = true;
    [ZtReadOnly] public bool NotifAuthorizationSound = true;
    public Notification[]? NotificationsAuto;

    // A/B Tests
    public uint ABVersion = 1;
    public string ABForcedSample = "";
    public string[] ABSamples = [];
    public bool ABDebugLog = true;

    // Ads
    public bool UseBanners = true;
    [ZtBoolShow(nameof(UseBanners), true)] public bool UseBannersInEditor = true;
    [Authored] private bool _transparentBannerBackground;
    public float InterstitialInterval = 20f;
    public bool rewardedResetDelay;
    public bool useCustomFirstInterDelay;
    [ZtBoolShow(nameof(useCustomFirstInterDelay), true)] public float firstInterstitialDelay = 300f;
    [Authored] private bool _pauseGameDuringAd = true;

    // System Logs
    public ZTLogCategories activeLogs = ZTLogCategories.None;

    // Customization
    public bool overrideSettingsWindow;
    /// <summary>Resource path of a game-specific settings window template.</summary>
    [ZtBoolShow(nameof(overrideSettingsWindow), true)] public string? newSettingsWindowPrefab;

    // ------------------------------- AUTO IMPORT
    [ZtReadOnly] public string? Name;
    [ZtReadOnly] public string? FbAppId;
    [ZtReadOnly] public string? FbClientToken;
    [ZtReadOnly] public string appleId = "";
    [ZtReadOnly] public bool MmpTenjin = true;

    /// <summary>The attribution SDK's API key (32 upper-case letters and digits). A secret: never logged.</summary>
    [ZtReadOnly] public string? TenjinApiKey;

    // Game API (the session upload)
    /// <summary>Base address of the game API endpoint (HTTPS, ending in "/v"); the API version and the path follow it.</summary>
    [ZtReadOnly] public string? GameApiUrlProd;

    /// <summary>Base address of a local development endpoint (plain HTTP, ending in "/v"); used only in the request manager's dev mode.</summary>
    [ZtReadOnly] public string? GameApiUrlDev;

    [ZtReadOnly] public string androidAdNetworkAppId = "";
    [ZtReadOnly] public string iosAdNetworkAppId = "";
    [ZtReadOnly] public string? IosInterstitial;
    [ZtReadOnly] public string? IosRewarded;
    [ZtReadOnly] public string? IosBanner;
    [ZtReadOnly] public string? AndroidInterstitial;
    [ZtReadOnly] public string? AndroidRewarded;
    [ZtReadOnly] public string? AndroidBanner;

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
