namespace Zentor;

/// <summary>
/// Base of every menu: a panel of the scene, visible exactly while its object is active. <see cref="Display"/>
/// and <see cref="Hide"/> may be called in any order and any number of times.
/// </summary>
public abstract class AMenu : ZTBehaviour
{
    public virtual void Display() => sceneObject.SetActive(true);

    public virtual void Hide() => sceneObject.SetActive(false);

    /// <summary>
    /// The navigation rule of every menu: ask for an interstitial and take the step when it closes, or at once
    /// when none is shown (always so for the first request of an app run).
    /// </summary>
    protected void Navigate(Action step)
    {
        var ads = ZTMANAGER?.adsManager;
        if (ads is null) step();
        else ads.ShowInterstitial(step, -1f, false);
    }
}
