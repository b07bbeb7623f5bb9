using Platform.Engine;

namespace Zentor.Kitforge;

/// <summary>
/// The attribution fan-out. Providers are registered at creation and started once, when the ad mediation SDK
/// reports that it has initialised (the ad manager calls <see cref="Init"/>); events sent before that reach a
/// provider that drops them.
/// </summary>
[ExecutionOrder(-15)]
public class MmpManager : BaseManager
{
    /// <summary>Raised once per process, after the attribution providers have started.</summary>
    public event Action? OnMmpsInit;

    /// <summary>The attribution provider, authored on the hub template.</summary>
    public TenjinManager? tenjinManager;

    [NotAuthored] private readonly List<MmpBaseManager> _mmps = new();
    [NotAuthored] private bool _isInit;

    protected override void OnCreate()
    {
        if (ztManager is not null) ztManager.mmpManager = this;
        if ((ztManager?.ztConfig?.MmpTenjin ?? false) && tenjinManager != null) _mmps.Add(tenjinManager);
    }

    /// <summary>
    /// Starts every provider (activating its object first), then raises <see cref="OnMmpsInit"/>. Runs once: a
    /// second report of the mediation's start neither restarts the providers nor raises the event again.
    /// </summary>
    public virtual void Init()
    {
        if (_isInit) return;
        foreach (var mmp in _mmps)
        {
            if (mmp == null) continue;
            mmp.sceneObject.SetActive(true);
            mmp.Init();
        }
        RaiseMmpsInit();
        _isInit = true;
    }

    public virtual void SendEvent(string eventName)
    {
        foreach (var mmp in _mmps)
        {
            if (mmp != null) mmp.SendEvent(eventName);
        }
    }

    public void SetConsent(bool consent)
    {
        foreach (var mmp in _mmps)
        {
            if (mmp != null) mmp.SetConsent(consent);
        }
    }

    public bool IsInit() => _isInit;

    protected void RaiseMmpsInit() => OnMmpsInit?.Invoke();
}
