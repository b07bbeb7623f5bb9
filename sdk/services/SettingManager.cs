using Platform.Engine;

namespace Zentor.Kitforge;

/// <summary>
/// Owns the settings window: made once at start-up, under this manager on the hub, from the SDK's default
/// template or from the one the configuration names, hidden until <see cref="Show"/>, never destroyed.
/// </summary>
[ExecutionOrder(-10)]
public class SettingManager : BaseManager
{
    public const string LOG_TAG = "[Kitforge - Settings] ";

    /// <summary>The SDK's own window template; set on the hub template.</summary>
    public SettingsWindow? defaultSettingsWindowPrefab;

    /// <summary>The window made at creation; absent when no template could be loaded.</summary>
    [NotAuthored] public SettingsWindow? settingsWindow;

    protected override void OnCreate()
    {
        if (ztManager is not null) ztManager.settingManager = this;
        var template = ChooseTemplate();
        if (template is null)
        {
            // Like an ad format without its id: a hub authored without the window simply has none.
            Log.Warning(LOG_TAG + "no settings window template is set; the settings button opens nothing");
            return;
        }
        settingsWindow = EngineObject.Instantiate(template.sceneObject, transform).GetComponent<SettingsWindow>();
        settingsWindow?.Init();
    }

    /// <summary>The configured game-specific template when it is switched on and loads, else the default.</summary>
    private SettingsWindow? ChooseTemplate()
    {
        var config = ztManager?.ztConfig;
        if (config is { overrideSettingsWindow: true } && !string.IsNullOrEmpty(config.newSettingsWindowPrefab))
        {
            var custom = AResourcesManager.Load<SettingsWindow>(config.newSettingsWindowPrefab);
            if (custom is not null) return custom;
            Log.Error(LOG_TAG + "the configured settings window \"" + config.newSettingsWindowPrefab + "\" did not load; the default window is used");
        }
        return defaultSettingsWindowPrefab;
    }

    /// <summary>Opens the settings window on its main page.</summary>
    public virtual void Show() => settingsWindow?.Show();
}
