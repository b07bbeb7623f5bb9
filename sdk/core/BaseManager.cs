using Platform.Engine;

namespace Zentor.Kitforge;

/// <summary>
/// Base of every SDK manager. The managers live on the hub object, which survives for the whole process;
/// each reaches the hub through the static <see cref="ZTMANAGER"/>, set by the hub's creation step.
/// </summary>
public abstract class BaseManager : Behaviour
{
    public static ZTManager? ZTMANAGER;

    /// <summary>Set once the app has started to quit; destroy hooks after that skip <see cref="OnDestroyNotQuitting"/>.</summary>
    [NotAuthored] public bool isQuitting;

    public ZTManager? ztManager
    {
        get => ZTMANAGER;
        set => ZTMANAGER = value;
    }

    protected override void OnQuit() => isQuitting = true;

    protected override void OnDestroyed()
    {
        if (!isQuitting) OnDestroyNotQuitting();
    }

    protected virtual void OnDestroyNotQuitting() { }
}
