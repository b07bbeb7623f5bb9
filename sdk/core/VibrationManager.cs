using Platform.Engine;

namespace Zentor.Kitforge;

/// <summary>Haptics front end in its least form: it registers on the hub; the presets come with the haptics work.</summary>
[ExecutionOrder(-15)]
public class VibrationManager : BaseManager
{
    protected override void OnCreate()
    {
        if (ztManager is not null) ztManager.vibrationManager = this;
    }

    public virtual void HeavyImpact(float delta = 0.03f, string key = "") { }

    public virtual void MediumImpact(float delta = 0.03f, string key = "") { }
}
