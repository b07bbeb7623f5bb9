namespace Zentor;

/// <summary>Keeps its object active exactly when <see cref="isABObject"/> matches the easier-levels variant flag.</summary>
public class DisplayOrHideABEasierLevel2And4 : ZTBehaviour
{
    public bool isABObject;

    protected override void OnCreate()
    {
        base.OnCreate();
        bool flag = GAME != null ? GAME.AB_EasierLevel2And4() : false;
        sceneObject.SetActive(isABObject == flag);
    }
}
