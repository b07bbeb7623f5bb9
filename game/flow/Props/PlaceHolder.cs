using Platform.Engine;
using Platform.Engine.Rendering;

namespace Zentor;

/// <summary>
/// The marker under a power source: an outline sprite while the source is not selected, a filled one while
/// it is. The source switches it on selection and shows or hides it with itself.
/// </summary>
public class PlaceHolder : ZTBehaviour
{
    public SpriteRenderer? placeHolder;

    public SpriteRenderer? plainPlaceHolder;

    [NotAuthored] private Color _initialColor = Color.white;

    protected override void OnCreate()
    {
        base.OnCreate();
        FillPlaceHolder(false);
        if (placeHolder != null) _initialColor = placeHolder.color;
    }

    public void OnSelect()
    {
        FillPlaceHolder(true);
        // The outline may have been moved or turned at run time; the filled sprite covers where it stands now.
        if (placeHolder == null || plainPlaceHolder == null) return;
        plainPlaceHolder.transform.position = placeHolder.transform.position;
        plainPlaceHolder.transform.rotation = placeHolder.transform.rotation;
    }

    public void OnDeselect() => FillPlaceHolder(false);

    public void FillPlaceHolder(bool fill)
    {
        if (placeHolder != null) placeHolder.sceneObject.SetActive(!fill);
        if (plainPlaceHolder != null) plainPlaceHolder.sceneObject.SetActive(fill);
    }

    public void ChangePlaceHoldersColor(Color c)
    {
        if (placeHolder != null) placeHolder.color = c;
        if (plainPlaceHolder != null) plainPlaceHolder.color = c;
    }

    public void ResetPlaceHolderColor() => ChangePlaceHoldersColor(_initialColor);
}
