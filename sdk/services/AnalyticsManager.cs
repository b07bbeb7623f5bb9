using System.Globalization;
using System.Text.Json;
using Platform.Engine;

namespace Zentor.Kitforge;

/// <summary>
/// The analytics session record: device and game facts gathered once at the first frame, and one session per
/// stretch of foreground time with its level records, event counters, ad records, play time and frame rates.
/// At every pause after the start, and at quit, the session is completed, posted as JSON to the game API's
/// session endpoint and dropped; the next resume opens a new one. The load, ad and no-ad frame accumulators
/// run for the whole app run and are never reset.
/// </summary>
[ExecutionOrder(-15)]
public partial class AnalyticsManager : BaseManager
{
    public static bool SHOW_DEBUG;
    public static int TIME_LOAD_NB = 10;

    public const string STATUS_START = "START";
    public const string STATUS_WIN = "WIN";
    public const string STATUS_LOSE = "LOSE";
    public const string MMP_TENJIN = "TENJIN";
    public const string MEDIATION = "APPLOVIN";
    public const string SUBPLATFORM = "Google";
    public const string CUSTOM_EVENT_OUT_OF_BOUNDS =
        "[Analytics Manager] The custom event ID  you are trying to send is out of bounds. Please have it between 0 and 63 included";

    private static readonly JsonSerializerOptions CompactJson = new() { IncludeFields = true };
    private static readonly JsonSerializerOptions IndentedJson = new() { IncludeFields = true, WriteIndented = true };

    [NotAuthored] private bool _onStart;
    [NotAuthored] private AppData? _appData;
    [NotAuthored] private GameData? _gameD;

    /// <summary>Game time (s) when the open level started.</summary>
    [NotAuthored] private float _gamePlaytime;

    /// <summary>Game time (s) when the current session was created.</summary>
    [NotAuthored] private float _sessionPlaytime;

    /// <summary>Unscaled seconds of the first <see cref="TIME_LOAD_NB"/> frames.</summary>
    [NotAuthored] private float _timeLoad;
    [NotAuthored] private int _timeNb;
    [NotAuthored] private float _fpsNoAdsTime;
    [NotAuthored] private int _fpsNoAdsNb;
    [NotAuthored] private float _fpsAdsTime;
    [NotAuthored] private int _fpsAdsNb;

    /// <summary>
    /// Set at a resume: the first frame after it is left out of the frame-rate buckets, because on a host that
    /// lets the paused stretch into that frame's duration it would carry the whole pause.
    /// </summary>
    [NotAuthored] private bool _skipResumeFrame;

    /// <summary>When the app last paused (UTC).</summary>
    [NotAuthored] public DateTime pauseTime;

    protected override void OnCreate()
    {
        if (ztManager is not null) ztManager.analyticsManager = this;
    }

    protected override void OnStart()
    {
        var request = ztManager?.requestManager;
        var device = KitforgePlatform.Device;
        var app = _appData ??= new AppData();
        app.device_key = request?.GetDeviceKey() ?? "";
        app.device_advertising_id = request?.GetAdvertisingId() ?? "";
        app.device_model = device?.DeviceModel ?? "";
        app.device_os_version = device?.OperatingSystem ?? "";
        app.device_memory_size = device?.SystemMemorySize ?? 0;
        app.device_processor_count = device?.ProcessorCount ?? 0;
        app.device_processor_frequency = device?.ProcessorFrequency ?? 0;
        app.device_processor_type = device?.ProcessorType ?? "";
        app.device_platform = request?.GetDevicePlatform() ?? (int)RequestManager.e_Platforms.Android;
        app.game_key = request?.GetGameKey() ?? "";
        app.game_version = request?.GetGameVersion() ?? "";
        app.game_ab_testing = request?.GetGameAbTesting() ?? "";
        app.sdk_version = ZTConfig.VERSION;
        SessionStart();
        _onStart = true;
    }

    /// <summary>Adds this frame's real duration to one accumulator; no allocation.</summary>
    protected override void OnUpdate()
    {
        float dt = Time.unscaledDeltaTime;
        if (_timeNb < TIME_LOAD_NB)
        {
            _timeLoad += dt;
            _timeNb++;
            return;
        }
        if (_skipResumeFrame)
        {
            _skipResumeFrame = false;
            return;
        }
        if (ztManager?.adsManager is { } ads && ads.IsInterstitialOrRewardedVisible())
        {
            _fpsAdsTime += dt;
            _fpsAdsNb++;
        }
        else
        {
            _fpsNoAdsTime += dt;
            _fpsNoAdsNb++;
        }
    }

    protected override void OnPause(bool paused)
    {
        if (!_onStart) return;
        if (paused)
        {
            SessionEnd();
            pauseTime = UtcNow();
        }
        else
        {
            SessionStart();
            _skipResumeFrame = true;
        }
    }

    /// <summary>The quit posts the current session; after a pause that already posted it, nothing more goes out.</summary>
    protected override void OnQuit()
    {
        isQuitting = true;
        SessionEnd();
    }

    // ------------------------------------------------------------ levels

    public virtual void OnGameStarted(int level)
    {
        // A level still open keeps "START" with the time it ran until this new start.
        if (_gameD is not null) _gameD.playtime = GetPlaytime(_gamePlaytime);
        var game = new GameData { level = level };
        _gameD = game;
        _gamePlaytime = Time.time;
        var session = GetSession();
        session.games.Add(game);
        session.nb_start++;
        DebugSession();
    }

    public virtual void OnGameFinished(bool levelComplete, string data)
    {
        var game = _gameD;
        if (game is null) return;
        var session = GetSession();
        game.data = data;
        game.playtime = GetPlaytime(_gamePlaytime);
        session.nb_start--;
        if (levelComplete)
        {
            game.status = STATUS_WIN;
            session.nb_win++;
        }
        else
        {
            game.status = STATUS_LOSE;
            session.nb_lose++;
        }
        _gameD = null;
        DebugSession();
    }

    // ------------------------------------------------------------ events

    public void AddEvent(string key, int amount)
    {
        var events = GetSession().events;
        events[key] = events.TryGetValue(key, out var count) ? count + amount : amount;
        DebugSession();
    }

    public virtual void InterstitialShow() => AddEvent("interstitial_show", 1);
    public virtual void InterstitialClick() => AddEvent("interstitial_click", 1);
    public virtual void RewardedShow() => AddEvent("rewarded_show", 1);
    public virtual void RewardedClick() => AddEvent("rewarded_click", 1);
    public virtual void BannerShow() => AddEvent("banner_show", 1);
    public virtual void BannerClick() => AddEvent("banner_click", 1);
    public void InappAdShow() => AddEvent("inapp_show", 1);
    public void InappAdClick() => AddEvent("inapp_click", 1);

    public void AddCustomEvent(int key, int amount)
    {
        if (key is < 0 or > 63)
        {
            Log.Error(CUSTOM_EVENT_OUT_OF_BOUNDS);
            return;
        }
        AddEvent("custom_event_" + key.ToString(CultureInfo.InvariantCulture), amount);
    }

    // ------------------------------------------------------------ ad and purchase records

    public virtual void AddInterstitialAdData(AdData data) => GetSession().ads_interstitial.Add(data);
    public virtual void AddRewardedAdData(AdData data) => GetSession().ads_rewarded.Add(data);
    public virtual void AddBannerAdData(AdData data) => GetSession().ads_banner.Add(data);
    public void AddInappAdAdData(AdData data) => GetSession().ads_inapp.Add(data);

    public void InAppBought(string id, float price, string isoCountryCode)
        => GetSession().inApps.Add(new InAppData { id = id, price = price, iso_country_code = isoCountryCode });

    // ------------------------------------------------------------ session

    /// <summary>The current session, created on first access; its attribution data is linked anew on every call.</summary>
    public SessionData GetSession()
    {
        var app = _appData ??= new AppData();
        var session = app.session;
        if (session is null)
        {
            session = new SessionData();
            _sessionPlaytime = Time.time;
            session.key = CreateGUIDV4();
            session.bundleID = KitforgePlatform.App?.BundleIdentifier ?? "";
            session.mmp = GetMMP();
            session.mediation = MEDIATION;
            session.installerName = KitforgePlatform.App?.InstallerName ?? "";
            session.subplatform = SUBPLATFORM;
            app.session = session;
        }
        session.tenjin = ztManager?.mmpManager?.tenjinManager?.tenjinData ?? session.tenjin ?? new TenjinData();
        return session;
    }

    public void SessionStart()
    {
        if (_appData?.session is not null) return;
        GetSession();
        DebugSession();
    }

    /// <summary>Completes the current session, posts it without a completion callback and drops it, with any open level record.</summary>
    public void SessionEnd()
    {
        var session = _appData?.session;
        if (_appData is null || session is null) return;
        _appData.device_advertising_id = ztManager?.requestManager?.GetAdvertisingId() ?? ztManager?.dataManager?.GetAdvertisingId() ?? "";
        session.is_first = ztManager?.IsFirstTimeAppLaunched() ?? false;
        session.is_consent_flow_shown = false;
        session.consent_flow_status = 0;
        session.playtime = GetPlaytime(_sessionPlaytime);
        session.time_load = RoundSeconds(_timeLoad);
        session.time_ads = RoundSeconds(_fpsAdsTime);
        session.time_no_ads = RoundSeconds(_fpsNoAdsTime);
        session.fps = (int)GetFps();
        session.fps_ads = (int)GetFpsAds();
        session.fps_no_ads = (int)GetFpsNoAds();
        session.app_tracking_status = "";
        session.push_notif_status = ztManager?.pushNotificationManager?.GetStatus() ?? "";
        if (session.games.Count > 0 && session.games[^1].playtime == 0)
            session.games[^1].playtime = GetPlaytime(_gamePlaytime);
        ztManager?.requestManager?.SendPost(GetUrlEmpty("session"), GetAppJson());
        DebugSession();
        _appData.session = null;
        _gameD = null;
    }

    public string GetAppJson() => JsonSerializer.Serialize(_appData, CompactJson);

    public string GetSessionJson() => JsonSerializer.Serialize(_appData?.session, IndentedJson);

    public void DebugSession()
    {
        if (SHOW_DEBUG) Log.Info("DebugSession " + GetSessionJson());
    }

    public string GetUrlEmpty(string action)
    {
        var path = "analytics/" + action;
        return ztManager?.requestManager?.GetUrlEmpty(path) ?? RequestManager.GetUrlEmptyStatic(path, false);
    }

    public string GetMMP() => (ztManager?.ztConfig?.MmpTenjin ?? false) ? MMP_TENJIN : "";

    // ------------------------------------------------------------ frame rates and times

    public float GetFps() => Rate(_fpsAdsNb + _fpsNoAdsNb, _fpsAdsTime + _fpsNoAdsTime);

    public float GetFpsNoAds() => Rate(_fpsNoAdsNb, _fpsNoAdsTime);

    public float GetFpsAds() => Rate(_fpsAdsNb, _fpsAdsTime);

    /// <summary>Game time since <paramref name="start"/>, in whole milliseconds (truncated).</summary>
    public int GetPlaytime(float start) => (int)((Time.time - start) * 1000f);

    public string CreateGUIDV4() => KitforgePlatform.Services?.NewGuidText() ?? Guid.NewGuid().ToString("D");

    /// <summary>Frames per second, single precision, rounded to a whole number with halves to even; 0 without frames or time.</summary>
    private static float Rate(int frames, float seconds)
    {
        if (frames == 0 || seconds == 0f) return 0f;
        return MathF.Round(frames / seconds, MidpointRounding.ToEven);
    }

    private static int RoundSeconds(float seconds) => (int)MathF.Round(seconds, MidpointRounding.ToEven);

    private static DateTime UtcNow() => KitforgePlatform.Services?.UtcNow ?? DateTime.UtcNow;
}
