namespace Zentor;

/// <summary>Base of every menu: a panel shown by activating its object and hidden by deactivating it.</summary>
public abstract class AMenu : ZTBehaviour
{
    public virtual void Display() => sceneObject.SetActive(true);

    public virtual void Hide() => sceneObject.SetActive(false);
}
