using Platform.Engine;

namespace Zentor.Kitforge;

/// <summary>
/// Starts the social SDK when the configuration holds its app id, and activates the app once it has started.
/// While the SDK covers the game, the game's time scale is 0.
/// </summary>
[ExecutionOrder(-15)]
public class FBManager : BaseManager
{
    public const string NOT_INIT = "[Facebook] not init";
    public const string INIT_FAILED = "Failed to Initialize the Facebook SDK";

    [NotAuthored] private bool _isEnable;

    protected override void OnCreate()
    {
        if (ztManager is not null) ztManager.fbManager = this;
        var config = ztManager?.ztConfig;
        // An id the configuration leaves out reads as empty.
        if (!string.IsNullOrEmpty(config?.FbAppId))
        {
            _isEnable = true;
            var social = KitforgePlatform.Social;
            if (social is null || social.IsInitialized) InitCallback();
            else social.Initialize(InitCallback, OnHideGame);
        }
        else if (config is not null)
        {
            config.LogWarning(NOT_INIT);
        }
        else
        {
            Log.Warning("[Kitforge][CONFIG]" + NOT_INIT);
        }
    }

    public void InitCallback()
    {
        if (!_isEnable) return;
        var social = KitforgePlatform.Social;
        if (social is { IsInitialized: true }) social.ActivateApp();
        else Log.Info(INIT_FAILED);
    }

    /// <summary>The social SDK covers (false) or uncovers (true) the game: time stops, then runs at scale 1 again.</summary>
    public void OnHideGame(bool isGameShown)
    {
        if (!_isEnable) return;
        Time.timeScale = isGameShown ? 1f : 0f;
    }
}
