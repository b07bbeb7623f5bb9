using System.Text.Json;
using Platform.Device.Info;
using Platform.Engine;

namespace Zentor.Kitforge;

/// <summary>
/// The SDK hub: one persistent object made from the "ZTManager" template before the first scene, carrying
/// every SDK manager for the whole process. Gives the game its level-started and level-finished hooks and
/// counts the app launches at its first frame.
/// </summary>
[ExecutionOrder(-20)]
public class ZTManager : BaseManager
{
    public const string TEMPLATE_NAME = "ZTManager";
    public const string MMP_LAUNCH_EVENT = "20_game_launch";
    public const int MMP_LAUNCH_COUNT = 20;

    public static ZTManager? instance;

    /// <summary>The configuration asset, set on the template; code never assigns it.</summary>
    public ZTConfig? ztConfig;

    [NotAuthored] private int _currentLevel;

    /// <summary>True while a level is open: after an accepted start and before its finish.</summary>
    public bool HasGameStarted { get; private set; }

    public int currentLevel => _currentLevel;

    // Each manager stores itself in its property at its creation.
    public ABTestingManager? abTestingManager { get; set; }
    public AdsManager? adsManager { get; set; }
    public AnalyticsManager? analyticsManager { get; set; }
    public FBManager? fbManager { get; set; }
    public MmpManager? mmpManager { get; set; }
    public I18nManager? i18nManager { get; set; }
    public PushNotificationManager? pushNotificationManager { get; set; }
    public RequestManager? requestManager { get; set; }
    public SettingManager? settingManager { get; set; }
    public SoundManager? soundManager { get; set; }
    public VibrationManager? vibrationManager { get; set; }
    public ZTDataManager? dataManager { get; set; }

    internal static bool? _testBuildOverride;

    /// <summary>Developer and debug builds keep the configuration's log switches; store builds clear them.</summary>
    public static bool IsTestBuild()
    {
        if (_testBuildOverride is bool forced) return forced;
        if (KitforgePlatform.App is { } app)
            return app.InstallMode is InstallMode.Editor or InstallMode.DeveloperBuild || app.IsDebugBuild;
#if DEBUG
        return true;
#else
        return false;
#endif
    }

    /// <summary>Forgets the live hub and the build-kind override; tests only.</summary>
    internal static void ResetForTests()
    {
        instance = null;
        ZTMANAGER = null;
        _testBuildOverride = null;
    }

    protected override void OnCreate()
    {
        if (instance != null)
        {
            // A second hub (a template placed twice, a scene carrying its own) gives way silently. Switching
            // it off first keeps its managers' creation steps from registering them on the live hub.
            sceneObject.SetActive(false);
            Destroy(sceneObject);
            return;
        }
        instance = this;
        ZTMANAGER = this;
        sceneObject.Scene?.MarkPersistent(sceneObject);

        if (!IsTestBuild() && ztConfig is not null)
        {
            ztConfig.activeLogs = ZTLogCategories.None;
            ztConfig.ABDebugLog = false;
        }
        Log.Info("[Kitforge] ZTManager : Initialize !");
    }

    protected override void OnStart()
    {
        if (instance != this) return;
        var data = dataManager;
        if (data is not null) data.SetPlayerLaunchCount(data.GetPlayerLaunchCount() + 1);
        CheckMmpLaunchCountEvent();
    }

    public bool IsFirstTimeAppLaunched() => GetPlayerLaunchCount() == 1;

    public int GetPlayerLaunchCount() => dataManager?.GetPlayerLaunchCount() ?? ZTDataManager.ReadPlayerLaunchCount();

    /// <summary>On the twentieth launch, sends the launch milestone once the attribution providers have started.</summary>
    public void CheckMmpLaunchCountEvent()
    {
        if (GetPlayerLaunchCount() != MMP_LAUNCH_COUNT) return;
        var mmp = mmpManager;
        if (mmp is null) return;
        mmp.OnMmpsInit += () => mmp.SendEvent(MMP_LAUNCH_EVENT);
    }

    public void OnGameStarted(int level)
    {
        if (HasGameStarted) return;
        HasGameStarted = true;
        analyticsManager?.OnGameStarted(level);
        if (dataManager is not null) dataManager.SetPlayerGameCount(dataManager.GetPlayerGameCount() + 1);
        _currentLevel = level;
    }

    public void OnGameFinished(bool levelComplete) => FinishGame(levelComplete, hasData: false, data: null);

    public void OnGameFinished(bool levelComplete, float score) => FinishGame(levelComplete, hasData: true, data: new ScoreRecord { score = score });

    public void OnGameFinished<T>(bool levelComplete, T data) => FinishGame(levelComplete, hasData: true, data: data);

    private void FinishGame(bool levelComplete, bool hasData, object? data)
    {
        if (!HasGameStarted) return;
        var json = "{}";
        if (hasData)
        {
            try
            {
                json = JsonSerializer.Serialize(data, data?.GetType() ?? typeof(object), ScoreRecord.JsonOptions);
            }
            // Any failure while the data is read (a member's getter may throw anything) reports the level
            // with no data rather than leaving it open.
            catch (Exception)
            {
                Log.Error($"Could not generate Json from the data given at the end of level {_currentLevel}");
                json = "{}";
            }
        }
        HasGameStarted = false;
        analyticsManager?.OnGameFinished(levelComplete, json);
        dataManager?.IncrementLevelPlayed(_currentLevel, levelComplete);
    }
}
