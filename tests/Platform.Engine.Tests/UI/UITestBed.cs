/*
 * Provides the environment the UI tests run in: a runtime stepped by hand, with pointer events and
 * window size set by the test. One ScriptedInput feeds both the UI system and the gesture manager,
 * so a single press reaches both. Tests build objects with the helpers, queue input, then step
 * Host to have it processed.
 */
using System.Numerics;
using Platform.Engine.Gestures;
using Platform.Engine.Hosting;
using Platform.Engine.Tests.Gestures;
using Platform.Engine.UI;

namespace Platform.Engine.Tests.UI;

/// <summary>A runtime with scripted input, the UI and gesture systems, and helpers that build UI objects.</summary>
public sealed class UITestBed
{
    public UITestBed(int width = 1248, int height = 2688)
    {
        // The fixed seed and the fixed step of 1/60 second make runs repeatable.
        Runtime = new Runtime(randomSeed: 1);
        Host = new HeadlessHost(Runtime, 1f / 60f);
        Input = Runtime.AddSystem(new ScriptedInput(width, height));
        UI = Runtime.AddSystem(new UISystem(Input, Input));
        Gestures = Runtime.AddSystem(new GestureManager(Input));
    }

    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public ScriptedInput Input { get; }
    public UISystem UI { get; }
    public GestureManager Gestures { get; }
    /// <summary>
    /// Read from the runtime at each access, so the helpers build into whichever scene is active at
    /// that moment.
    /// </summary>
    public Scene Scene => Runtime.ActiveScene;

    public Canvas Canvas(string name = "Canvas", int sortingOrder = 0, float? match = 0f)
    {
        var so = Scene.CreateObject(name);
        so.AddComponent<RectTransform>();
        var canvas = so.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        // A null match leaves the scaler off. The default 0 scales by width, which at 1248 wide is
        // one pixel per unit.
        if (match is float m) so.AddComponent<CanvasScaler>().matchWidthOrHeight = m;
        return canvas;
    }

    public RectTransform Rect(Component parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var so = Scene.CreateObject(name, parent.transform);
        var rt = so.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        // The size delta is added to the span between the anchors: with both anchors on one point
        // it is the size itself, while across a 1248-wide parent anchored 0 to 1 a delta of -200
        // gives 1048.
        rt.sizeDelta = sizeDelta;
        rt.anchoredPosition = anchoredPosition;
        return rt;
    }

    /// <summary>A rectangle anchored at the parent's lower-left corner, by its lower-left corner.</summary>
    public RectTransform Box(Component parent, string name, float x, float y, float w, float h)
        => Rect(parent, name, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));

    public Button Button(Component parent, string name, float x, float y, float w, float h)
    {
        var rt = Box(parent, name, x, y, w, h);
        // The Image gives the button something to be hit on and to tint; it becomes the button's
        // image without being assigned here.
        rt.sceneObject.AddComponent<Image>();
        return rt.sceneObject.AddComponent<Button>();
    }

    /// <summary>Presses and releases at one point over two frames.</summary>
    public void Tap(float x, float y)
    {
        // Objects built just before the call can be tapped at once, with no separate step first.
        Input.Down(x, y);
        Host.Step();
        Input.Up(x, y);
        Host.Step();
    }
}
