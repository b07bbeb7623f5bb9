using Platform.Engine;

namespace Zentor.Kitforge;

/// <summary>The attribution fan-out; here in its least form: the initialisation event and event sending.</summary>
[ExecutionOrder(-15)]
public class MmpManager : BaseManager
{
    /// <summary>Raised once per process, after the attribution providers have started.</summary>
    public event Action? OnMmpsInit;

    protected override void OnCreate()
    {
        if (ztManager is not null) ztManager.mmpManager = this;
    }

    public virtual void SendEvent(string eventName) { }

    /// <summary>Starts the attribution providers; the ad manager calls it once the ad mediation has initialised.</summary>
    public virtual void Init() { }

    protected void RaiseMmpsInit() => OnMmpsInit?.Invoke();
}
