/*
 * Loads a button authored as a JSON template, instantiates it under a canvas and checks that the
 * copy has the authored values, lays out and reacts to a tap. The template is written into a
 * temporary asset store, loaded as a prototype SceneObject and then copied; the assertions look at
 * the copy.
 */
using System.Numerics;
using Platform.Engine.Rendering;
using Platform.Engine.Tests.Templates;
using Platform.Engine.UI;

namespace Platform.Engine.Tests.UI;

/// <summary>UI templates: authored UI state binds by '_' + the property's name.</summary>
[Collection(EngineStaticsCollection.Name)]
public sealed class UITemplateTests : IDisposable
{
    /// <summary>
    /// A new test class instance is made per test, so the store is created before the test and
    /// disposed after it.
    /// </summary>
    private readonly TempAssets _assets = new();

    public void Dispose() => _assets.Dispose();

    [Fact]
    public void A_button_template_binds_its_rect_colour_and_target_and_its_copies_lay_out_and_click()
    {
        _assets.Template("UI/DebugButton", """
        {
          "name": "DebugButton",
          "components": [
            { "type": "Platform.Engine.UI.RectTransform", "_anchorMin": [0, 1], "_anchorMax": [1, 1], "_pivot": [0.5, 1],
              "_anchoredPosition": [0, -20], "_sizeDelta": [-40, 120] },
            { "type": "Platform.Engine.UI.Image", "_color": { "r": 0.2, "g": 0.4, "b": 0.6, "a": 1 } },
            { "type": "Platform.Engine.UI.Button", "_interactable": true, "_targetGraphic": { "$ref": "#Platform.Engine.UI.Image" } }
          ],
          "children": [
            { "name": "Label", "components": [
              { "type": "Platform.Engine.UI.RectTransform", "_anchorMin": [0, 0], "_anchorMax": [1, 1], "_sizeDelta": [0, 0] },
              { "type": "Platform.Engine.UI.Text", "_text": "Title", "_fontSize": 48, "_alignment": "MiddleCenter", "_kind": "Mesh", "_raycastTarget": false } ] }
          ]
        }
        """);
        var proto = _assets.Store.Load<SceneObject>("UI/DebugButton")!;
        var bed = new UITestBed();
        var canvas = bed.Canvas();

        // Copying under the canvas's transform is what gives the stretched anchors a parent rect
        // to resolve against.
        var copy = EngineObject.Instantiate(proto, canvas.transform);
        var button = copy.GetComponent<Button>()!;
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var label = copy.GetComponentInChildren<Text>()!;
        bed.Host.Step();

        // The "$ref" in the template names the Image on the same object. In the copy it has to
        // lead to the copy's own Image, not the prototype's, or tints would go to the wrong
        // object.
        Assert.Same(copy.GetComponent<Image>(), button.image);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), button.image!.color);
        Assert.Equal(("Title", 48f, TextAnchor.MiddleCenter, TextKind.Mesh, false), (label.text, label.fontSize, label.alignment, label.kind, label.raycastTarget));
        // The size delta of -40 leaves 1248 - 40 = 1208, centred at x 20; the top edge is 20 below
        // the canvas top and the height is 120. The label stretches over its parent with no size
        // delta, so it has the same rect.
        LayoutTests.AssertRect(new Rect(20, 2688 - 20 - 120, 1208, 120), copy.GetComponent<RectTransform>()!.screenRect);
        LayoutTests.AssertRect(new Rect(20, 2688 - 20 - 120, 1208, 120), label.rectTransform!.screenRect);

        bed.Tap(600, 2600);
        Assert.Equal(1, clicks);
        // Layout and the click must leave the authored anchored position as it was.
        Assert.Equal(new Vector2(0, -20), copy.GetComponent<RectTransform>()!.anchoredPosition);
    }
}
