namespace Zentor.Kitforge;

// The JSON records of the session upload. Members are public fields, serialised under their own names in
// declaration order; the game API reads them by these names.
public partial class AnalyticsManager
{
    /// <summary>The POST body: device and game facts gathered at start, and the current session.</summary>
    public sealed class AppData
    {
        public string? device_key;
        public int device_platform;
        public string? device_advertising_id;
        public string? device_model;
        public string? device_os_version;

        /// <summary>Megabytes.</summary>
        public int device_memory_size;

        public int device_processor_count;

        /// <summary>MHz.</summary>
        public int device_processor_frequency;

        public string? device_processor_type;
        public string? game_key;
        public string? game_version;
        public string? game_ab_testing;
        public string? sdk_version;
        public SessionData? session;
    }

    /// <summary>One stretch of foreground time.</summary>
    public sealed class SessionData
    {
        public string? key;
        public bool is_first;
        public bool is_consent_flow_shown;
        public int consent_flow_status;

        /// <summary>Levels started in this session and not finished in it.</summary>
        public int nb_start;

        public int nb_win;
        public int nb_lose;

        /// <summary>Game time since the session was created, in milliseconds.</summary>
        public int playtime;

        /// <summary>Seconds of the app run's first frames.</summary>
        public int time_load;

        /// <summary>Seconds of frames without a full-screen ad, since the app run began.</summary>
        public int time_no_ads;

        /// <summary>Seconds of frames with an interstitial or rewarded ad on screen, since the app run began.</summary>
        public int time_ads;

        public int fps;
        public int fps_no_ads;
        public int fps_ads;
        public string? app_tracking_status;
        public string? push_notif_status;
        public TenjinData? tenjin;
        public string? bundleID;
        public string? mmp;
        public string? mediation;
        public string? installerName;
        public string? subplatform;

        /// <summary>Event counters in the order the names were first counted.</summary>
        public Dictionary<string, int> events = new();

        public List<GameData> games = new();
        public List<InAppData> inApps = new();
        public List<AdData> ads_interstitial = new();
        public List<AdData> ads_rewarded = new();
        public List<AdData> ads_banner = new();
        public List<AdData> ads_inapp = new();
    }

    /// <summary>One played level.</summary>
    public sealed class GameData
    {
        public int level;

        /// <summary>"{}" until the level ends, then the level's data as JSON text.</summary>
        public string? data = "{}";

        /// <summary>"START", then "WIN" or "LOSE".</summary>
        public string? status = STATUS_START;

        /// <summary>Game time from the level start, in milliseconds; 0 while open.</summary>
        public int playtime;
    }

    public sealed class InAppData
    {
        public string? id;
        public float price;
        public string? iso_country_code;
    }

    /// <summary>One ad revenue callback.</summary>
    public sealed class AdData
    {
        /// <summary>US dollars.</summary>
        public float revenue;

        public string? country_code;
        public string? currency;
        public string? network_name;
        public string? ad_unit_id;
        public string? network_placement;
        public string? placement;
        public string? creative_id;
    }

    /// <summary>The attribution data, filled from the attribution SDK's deferred deep link.</summary>
    public sealed class TenjinData
    {
        public bool is_init;
        public string? advertising_id;
        public string? ad_network;
        public string? campaign_id;
        public string? campaign_name;
        public string? site_id;
        public string? referrer;
        public string? deferred_deeplink_url;
        public bool clicked_tenjin_link;
        public bool is_first_session;
    }
}
