using Platform.Engine;
using Platform.Engine.UI;

namespace Zentor;

/// <summary>
/// The skill-upgrade screen: one row per element under <see cref="content"/>. Showing it enables the rows, which
/// refresh from the persisted skill levels. Back closes it through an interstitial.
/// </summary>
public class MenuUpgrade : AMenu
{
    public Button? bBack;
    public RectTransform? content;

    public override void Display() => base.Display();

    protected override void OnStart()
    {
        // The scene singletons may have been replaced since this menu's creation.
        base.OnCreate();
        bBack?.onClick.AddListener(() => Navigate(Hide), this);
    }

    /// <summary>Destroys every row under <see cref="content"/> (at the end of the frame).</summary>
    public void ClearContent()
    {
        if (content == null) return;
        foreach (var child in content.transform.Children.ToArray()) Destroy(child.sceneObject);
    }
}
