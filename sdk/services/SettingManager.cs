using Platform.Engine;

namespace Zentor.Kitforge;

/// <summary>Least form: registers itself on the hub; its own work comes with the services it drives.</summary>
[ExecutionOrder(-10)]
public class SettingManager : BaseManager
{
    protected override void OnCreate()
    {
        if (ztManager is not null) ztManager.settingManager = this;
    }

    /// <summary>Opens the settings window.</summary>
    public virtual void Show() { }
}
