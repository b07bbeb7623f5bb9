using System.Globalization;
using Platform.Engine;

namespace Zentor.Kitforge;

/// <summary>
/// Every value the SDK persists — user switches and volumes, the language, the A/B sample, the advertising id,
/// the pending ad revenue, the launch, game and ad counters, the first-run timestamp, the debug-window flag and
/// the once-only milestone markers — in the versioned store (every key carries the suffix "1"). The ad and
/// level counters become milestone events: each goes once per device to the attribution fan-out and, prefixed
/// "zt_", to the analytics SDK. All state lives in the preferences; nothing is cached here.
/// </summary>
[ExecutionOrder(-15)]
public class ZTDataManager : BaseManager
{
    public static string PLAYER_LAUNCH_COUNT = "ZT_PLAYER_LAUNCH_COUNT";
    public static string PLAYER_GAME_COUNT = "ZT_PLAYER_GAME_COUNT";
    public static string ADVERTISING_ID = "ADVERTISING_ID";
    public static string VIBRATION = "VIBRATION";
    public static string SOUNDEFFECT = "SOUNDEFFECT";
    public static string SOUNDEFFECT_VOLUME = "SOUNDEFFECT_VOLUME";
    public static string SOUNDMUSIC = "SOUNDMUSIC";
    public static string SOUNDMUSIC_VOLUME = "SOUNDMUSIC_VOLUME";
    public static string AB_PLAYER_SAMPLE = "ZT_PLAYER_SAMPLE";
    public static string QUARNEL_REVENUE = "QUARNEL_REVENUE";
    public static string LANGUAGE = "LANGUAGE";
    public static string INTERSTITIALS_NB = "INTERSTITIALS_NB";
    public static string REWARDEDS_NB = "REWARDEDS_NB";
    public static string TIMESTAMP = "TIMESTAMP";
    public static string DEBUG_OPENED = "DEBUG_OPENED";
    public static string MMP_EVENT = "MMP_EVENT_";

    public const bool DEFAULT_VIBRATION = true;
    public const bool DEFAULT_SOUNDEFFECT = true;
    public const bool DEFAULT_SOUNDMUSIC = true;
    public const string DEFAULT_LANGUAGE = "EN";

    public const string INTERSTITIALS_WATCHED = "_interstitials_watched";
    public const string REWARDEDS_WATCHED = "_rewardeds_watched";
    public const string LEVEL_REACHED = "_level_reached";
    public const string LEVEL_FINISHED_EVENT = "zt_level_finished";
    public const string ANALYTICS_PREFIX = "zt_";

    [NotAuthored] private int[] _interstitialsWatchedMilestones = [10, 15, 20];
    [NotAuthored] private int[] _rewardedsWatchedMilestones = [2, 5, 7];
    [NotAuthored] private int[] _levelsReachedMilestones = [3, 5, 7, 10, 15, 20, 25, 30, 40, 50, 100, 150, 200, 250, 300, 400, 500];

    /// <summary>The wall clock as Unix milliseconds; tests replace it.</summary>
    internal static Func<long> UnixMilliseconds = () => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    protected override void OnCreate()
    {
        if (ztManager is not null) ztManager.dataManager = this;
        // Written on the first run only, so the key keeps the time the app first ran on this device.
        if (!ADataManager.HasKey(TIMESTAMP)) ADataManager.SetInt(TIMESTAMP, GetTimestamp());
    }

    // ------------------------------------------------------------ launches and games

    internal static int ReadPlayerLaunchCount() => ADataManager.GetInt(PLAYER_LAUNCH_COUNT, 0);

    public int GetPlayerLaunchCount() => ReadPlayerLaunchCount();
    public void SetPlayerLaunchCount(int amount) => ADataManager.SetInt(PLAYER_LAUNCH_COUNT, amount);
    public void IncrementPlayerLaunchCount() => SetPlayerLaunchCount(GetPlayerLaunchCount() + 1);

    public int GetPlayerGameCount() => ADataManager.GetInt(PLAYER_GAME_COUNT, 0);
    public void SetPlayerGameCount(int amount) => ADataManager.SetInt(PLAYER_GAME_COUNT, amount);
    public void IncrementPlayerGameCount() => SetPlayerGameCount(GetPlayerGameCount() + 1);

    // ------------------------------------------------------------ device

    public string GetAdvertisingId() => ADataManager.GetString(ADVERTISING_ID, "");
    public void SetAdvertisingId(string id) => ADataManager.SetString(ADVERTISING_ID, id);

    // ------------------------------------------------------------ user switches

    internal static bool ReadVibration() => ADataManager.GetBool(VIBRATION, DEFAULT_VIBRATION);

    public bool GetVibration() => ReadVibration();
    public void SetVibration(bool enable) => ADataManager.SetBool(VIBRATION, enable);

    /// <summary>The stored effects switch, and a volume other than 0.</summary>
    public bool GetSoundEffect() => ADataManager.GetBool(SOUNDEFFECT, DEFAULT_SOUNDEFFECT) && GetSoundEffectVolume() != 0f;
    public void SetSoundEffect(bool enable) => ADataManager.SetBool(SOUNDEFFECT, enable);

    /// <summary>Stores the negation of <see cref="GetSoundEffect"/>, so toggling while the volume is 0 stores true.</summary>
    public void ToggleSoundEffect() => SetSoundEffect(!GetSoundEffect());
    public float GetSoundEffectVolume() => ADataManager.GetFloat(SOUNDEFFECT_VOLUME, 1f);
    public void SetSoundEffectVolume(float volume) => ADataManager.SetFloat(SOUNDEFFECT_VOLUME, volume);

    /// <summary>The stored music switch alone; the volume is not consulted.</summary>
    public bool GetSoundMusic() => ADataManager.GetBool(SOUNDMUSIC, DEFAULT_SOUNDMUSIC);
    public void SetSoundMusic(bool enable) => ADataManager.SetBool(SOUNDMUSIC, enable);
    public void ToggleSoundMusic() => SetSoundMusic(!GetSoundMusic());
    public float GetSoundMusicVolume() => ADataManager.GetFloat(SOUNDMUSIC_VOLUME, 1f);
    public void SetSoundMusicVolume(float volume) => ADataManager.SetFloat(SOUNDMUSIC_VOLUME, volume);

    /// <summary>The chosen language as a two-letter upper-case code; "EN" until one is stored.</summary>
    internal static string ReadLanguage() => ADataManager.GetString(LANGUAGE, DEFAULT_LANGUAGE);

    internal static bool StoresLanguage() => ADataManager.HasKey(LANGUAGE);

    internal static void WriteLanguage(string lang) => ADataManager.SetString(LANGUAGE, lang);

    public void SetLanguage(string lang) => WriteLanguage(lang);
    public string GetLanguage() => ReadLanguage();
    public bool HasLanguage() => StoresLanguage();

    // ------------------------------------------------------------ A/B sample

    public void SetPlayerSample(string sample) => ADataManager.SetString(AB_PLAYER_SAMPLE, sample);
    public string GetPlayerSample() => ADataManager.GetString(AB_PLAYER_SAMPLE, "");
    public bool HasPlayerSample() => ADataManager.HasKey(AB_PLAYER_SAMPLE);
    public void DeletePlayerSample() => ADataManager.DeleteKey(AB_PLAYER_SAMPLE);

    // ------------------------------------------------------------ ad revenue

    /// <summary>Small ad revenues not yet reported, by format + network + country, in US dollars.</summary>
    public Dictionary<string, double> GetQuarnelRevenue() => ADataManager.GetObject<Dictionary<string, double>>(QUARNEL_REVENUE, "{}") ?? new();
    public void SetQuarnelRevenue(Dictionary<string, double> revenues) => ADataManager.SetObject(QUARNEL_REVENUE, revenues);

    // ------------------------------------------------------------ ad counters with milestones

    public int GetInterstitialsNb() => ADataManager.GetInt(INTERSTITIALS_NB, 0);

    /// <summary>One more interstitial displayed on this device, with its once-only milestones.</summary>
    public void IncrementInterstitialsNb()
    {
        int n = GetInterstitialsNb() + 1;
        ADataManager.SetInt(INTERSTITIALS_NB, n);
        CheckMmpEvent(n, _interstitialsWatchedMilestones, INTERSTITIALS_WATCHED);
    }

    public int GetRewardedsNb() => ADataManager.GetInt(REWARDEDS_NB, 0);

    /// <summary>One more rewarded ad displayed on this device, with its once-only milestones.</summary>
    public void IncrementRewardedsNb()
    {
        int n = GetRewardedsNb() + 1;
        ADataManager.SetInt(REWARDEDS_NB, n);
        CheckMmpEvent(n, _rewardedsWatchedMilestones, REWARDEDS_WATCHED);
    }

    /// <summary>A finished level: the level milestone on a win, then the finished-level event either way.</summary>
    public void IncrementLevelPlayed(int level, bool win)
    {
        if (win) CheckMmpEvent(level, _levelsReachedMilestones, LEVEL_REACHED);
        AnalyticsSdk.SendEvent(LEVEL_FINISHED_EVENT);
    }

    // ------------------------------------------------------------ debug window

    public bool GetDebugWindowOpened() => ADataManager.GetBool(DEBUG_OPENED, false);
    public void SetDebugWindowOpened(bool value = true) => ADataManager.SetBool(DEBUG_OPENED, value);

    // ------------------------------------------------------------ milestones

    public bool IsMmpEventSent(string name) => ADataManager.GetBool(MMP_EVENT + name, false);
    public void SetMmpEventSent(string name, bool value = true) => ADataManager.SetBool(MMP_EVENT + name, value);

    /// <summary>
    /// Sends the milestone named value + endString once per device when value is one of the milestones. The
    /// marker is set right after the fan-out call, whether or not a provider was running to take it.
    /// </summary>
    public void CheckMmpEvent(int value, int[] milestones, string endString)
    {
        foreach (var milestone in milestones)
        {
            var name = value.ToString(CultureInfo.InvariantCulture) + endString;
            if (value != milestone || IsMmpEventSent(name)) continue;
            ztManager?.mmpManager?.SendEvent(name);
            SetMmpEventSent(name);
            AnalyticsSdk.SendEvent(ANALYTICS_PREFIX + name);
            return;
        }
    }

    // ------------------------------------------------------------ time

    /// <summary>Now, in whole Unix seconds (milliseconds divided by 1000, truncated).</summary>
    public int GetTimestamp() => (int)(UnixMilliseconds() / 1000);

    public int GetDiffTimestamp() => GetTimestamp() - ADataManager.GetInt(TIMESTAMP, 0);
}
