namespace Zentor;

/// <summary>Keeps its object active exactly when <see cref="isABObject"/> matches the element-resistance variant flag.</summary>
public class DisplayOrHideABElementResistance : ZTBehaviour
{
    public bool isABObject;

    protected override void OnCreate()
    {
        base.OnCreate();
        bool flag = GAME != null ? GAME.AB_ElementResistance() : true;
        sceneObject.SetActive(isABObject == flag);
    }
}
