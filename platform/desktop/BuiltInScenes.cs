using System.Numerics;
using Platform.Device.Ads;
using Platform.Engine;
using Platform.Engine.Particles;
using Platform.Engine.Rendering;
using Platform.Engine.UI;

namespace Platform.Desktop;

/// <summary>
/// Scenes the host can show without the game: "colors", a fixed arrangement whose colours at known places
/// the screenshot tests check, "showcase", every kind of drawing the renderer does, and "widgets", the UI
/// model and particles at known places (it needs the UI system in the runtime before it is built), and
/// "ads", the widgets under the ad stand-in's banner and, from frame 40, an interstitial.
/// </summary>
public static class BuiltInScenes
{
    public static readonly string[] Names = ["colors", "showcase", "widgets", "ads"];

    public static readonly Color ColorsBackground = new(0.1f, 0.1f, 0.12f);
    public static readonly Color ColorsRed = new(0.9f, 0.1f, 0.1f);
    public static readonly Color ColorsBlue = new(0.1f, 0.2f, 0.95f);
    public static readonly Color ColorsFloor = new(0.2f, 0.75f, 0.25f);

    /// <summary>Builds the named scene; false for an unknown name. The "ads" scene drives <paramref name="ads"/>.</summary>
    public static bool TryBuild(string name, Scene scene, AdMediationStandIn? ads = null)
    {
        switch (name)
        {
            case "colors": BuildColors(scene); return true;
            case "showcase": BuildShowcase(scene); return true;
            case "widgets": BuildWidgets(scene); return true;
            case "ads":
                BuildWidgets(scene);
                scene.CreateObject("Ads").AddComponent<AdScript>().ads = ads;
                return true;
            default: return false;
        }
    }

    /// <summary>
    /// A camera 10 m behind the origin looking along +Z, a red box at x = +1.2 ("RedBox", right of the
    /// picture), a blue sphere at x = -1.2 ("BlueSphere", left), a green floor, a light from above.
    /// </summary>
    public static void BuildColors(Scene scene)
    {
        var cam = scene.CreateObject("Camera");
        cam.transform.position = new Vector3(0f, 1f, -10f);
        var c = cam.AddComponent<Camera>();
        c.fieldOfView = 40f;
        c.backgroundColor = ColorsBackground;

        var light = scene.CreateObject("Light");
        light.transform.rotation = MathUtil.FromEuler(60f, 0f, 0f);
        var l = light.AddComponent<Light>();
        l.ambientColor = new Color(0.35f, 0.35f, 0.35f);

        Primitive(scene, "RedBox", PrimitiveKind.Box, new Vector3(1.2f, 1f, 0f), Vector3.One, ColorsRed);
        Primitive(scene, "BlueSphere", PrimitiveKind.Sphere, new Vector3(-1.2f, 1f, 0f), Vector3.One, ColorsBlue);
        Primitive(scene, "Floor", PrimitiveKind.Plane, Vector3.Zero, Vector3.One, ColorsFloor);
    }

    /// <summary>Outlines, dissolve, transparency, billboards, a floor marker, blob shadows and a turning figure.</summary>
    public static void BuildShowcase(Scene scene)
    {
        var cam = scene.CreateObject("Camera");
        cam.transform.position = new Vector3(0f, 7f, -9f);
        cam.transform.LookAt(new Vector3(0f, 0.5f, 1.5f));
        cam.AddComponent<Camera>().fieldOfView = 50f;
        scene.CreateObject("Light").AddComponent<Light>().transform.rotation = MathUtil.FromEuler(50f, 30f, 0f);

        Primitive(scene, "Floor", PrimitiveKind.Plane, Vector3.Zero, new Vector3(1.2f, 1f, 1.5f), new Color(0.55f, 0.62f, 0.5f));

        var source = Primitive(scene, "FireSource", PrimitiveKind.Cone, new Vector3(-2f, 0.6f, 2f), new Vector3(1f, 1.2f, 1f), new Color(1f, 0.45f, 0.1f));
        var r = source.GetComponent<MeshRenderer>()!;
        r.outline = true;
        r.outlineColor = new Color(1f, 0.95f, 0.4f);
        r.outlineWidth = 0.06f;

        var dissolving = Primitive(scene, "Dissolving", PrimitiveKind.Box, new Vector3(2f, 0.6f, 2f), new Vector3(1.2f), new Color(0.6f, 0.3f, 0.8f));
        dissolving.GetComponent<MeshRenderer>()!.material.SetFloat(Material.Dissolve, 0.45f);

        var glass = Primitive(scene, "Glass", PrimitiveKind.Sphere, new Vector3(0f, 1f, 4f), new Vector3(1.6f), new Color(0.4f, 0.8f, 1f, 0.45f));
        glass.GetComponent<MeshRenderer>()!.castBlobShadow = true;

        // An articulated figure: a capsule body and a sphere head, turning in place.
        var figure = scene.CreateObject("Figure");
        figure.transform.position = new Vector3(0f, 0f, 0.5f);
        var body = Primitive(scene, "Body", PrimitiveKind.Capsule, new Vector3(0f, 0.9f, 0.5f), new Vector3(0.6f, 0.45f, 0.6f), new Color(0.95f, 0.85f, 0.7f));
        body.transform.SetParent(figure.transform, true);
        var br = body.GetComponent<MeshRenderer>()!;
        br.castBlobShadow = true;
        br.blobShadowRadius = 0.55f;
        var head = Primitive(scene, "Head", PrimitiveKind.Sphere, new Vector3(0f, 1.75f, 0.5f), new Vector3(0.45f), new Color(0.95f, 0.8f, 0.65f));
        head.transform.SetParent(figure.transform, true);
        var nose = Primitive(scene, "Nose", PrimitiveKind.Box, new Vector3(0f, 1.75f, 0.75f), new Vector3(0.12f), new Color(0.8f, 0.2f, 0.2f));
        nose.transform.SetParent(figure.transform, true);
        figure.AddComponent<Spinner>().degreesPerSecond = 45f;

        Primitive(scene, "Pillar", PrimitiveKind.Cylinder, new Vector3(-3.2f, 1f, 5f), new Vector3(0.6f, 1f, 0.6f), new Color(0.7f, 0.7f, 0.75f));

        var marker = scene.CreateObject("FloorMarker");
        marker.transform.position = new Vector3(0f, 0.01f, -1.5f);
        var m = marker.AddComponent<SpriteRenderer>();
        m.mode = SpriteMode.Flat;
        m.size = new Vector2(1.5f, 1.5f);
        m.color = new Color(1f, 1f, 0.3f, 0.6f);

        var glow = scene.CreateObject("Glow");
        glow.transform.position = new Vector3(-2f, 2f, 2f);
        var g = glow.AddComponent<SpriteRenderer>();
        g.sprite = new Sprite("Sprites/Fx/Glow");
        g.size = new Vector2(1.2f, 1.2f);
        g.color = new Color(1f, 0.6f, 0.2f, 0.8f);
        g.additive = true;
    }

    // The widgets scene, in reference pixels (canvas units: the canvas scales with the width).
    public static readonly Color WidgetsPanel = new(0.15f, 0.2f, 0.5f);
    public static readonly Color WidgetsBar = new(0.9f, 0.15f, 0.1f);
    public static readonly Color WidgetsDial = new(0.95f, 0.85f, 0.1f);
    public static readonly Color WidgetsClipped = new(0.1f, 0.8f, 0.3f);
    public static readonly Color WidgetsSmoke = new(0.2f, 0.9f, 0.9f);
    public static readonly Color WidgetsGlow = new(0f, 0f, 0.8f);
    public static readonly Rect WidgetsPanelRect = new(0f, 0f, 1248f, 1400f);
    /// <summary>A horizontal fill from the left, half full: red over the left half only.</summary>
    public static readonly Rect WidgetsBarRect = new(100f, 1250f, 1048f, 100f);
    /// <summary>A radial fill from the bottom, clockwise, a quarter full: the lower-left quarter only.</summary>
    public static readonly Rect WidgetsDialRect = new(100f, 300f, 400f, 400f);
    /// <summary>A scroll view's viewport; its child image reaches 100 past every side of it, clipped.</summary>
    public static readonly Rect WidgetsViewportRect = new(700f, 300f, 400f, 300f);
    public static readonly Rect WidgetsTextRect = new(0f, 850f, 1248f, 250f);
    public static readonly Color WidgetsOnTop = new(0.9f, 0.2f, 0.8f);
    /// <summary>Two squares on canvases of their own: one of a higher sort order (made first, drawn over the panel), one lower (hidden under it).</summary>
    public static readonly Rect WidgetsOnTopRect = new(1000f, 100f, 150f, 150f);
    public static readonly Rect WidgetsBeneathRect = new(800f, 100f, 150f, 150f);
    public const string WidgetsText = "Été à Noël";
    /// <summary>Where the particle bursts stand: alpha-blended left, additive right; a metre across.</summary>
    public static readonly Vector3 WidgetsSmokePosition = new(-0.8f, 2f, 0f);
    public static readonly Vector3 WidgetsGlowPosition = new(0.8f, 2f, 0f);

    /// <summary>
    /// A canvas with a panel, a half-filled bar, a quarter-filled dial, a clipped scroll view and a text, and
    /// above it two particle bursts that stay where they are born (alpha-blended and additive), in front of
    /// the colors scene's camera and background.
    /// </summary>
    public static void BuildWidgets(Scene scene)
    {
        var cam = scene.CreateObject("Camera");
        cam.transform.position = new Vector3(0f, 0f, -10f);
        var c = cam.AddComponent<Camera>();
        c.fieldOfView = 40f;
        c.backgroundColor = ColorsBackground;

        Burst(scene, "Smoke", WidgetsSmokePosition, WidgetsSmoke, additive: false, count: 4);
        // One particle: overlapping additive ones would add up past the known colour.
        Burst(scene, "Glow", WidgetsGlowPosition, WidgetsGlow, additive: true, count: 1);

        var above = NewCanvas(scene, "Above", 5);
        Box(scene, above, "OnTop", WidgetsOnTopRect).AddComponent<Image>().color = WidgetsOnTop;
        var canvasObject = NewCanvas(scene, "Canvas", 0);

        Box(scene, canvasObject, "Panel", WidgetsPanelRect).AddComponent<Image>().color = WidgetsPanel;
        var bar = Box(scene, canvasObject, "Bar", WidgetsBarRect).AddComponent<Image>();
        bar.color = WidgetsBar;
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0.5f;
        var dial = Box(scene, canvasObject, "Dial", WidgetsDialRect).AddComponent<Image>();
        dial.color = WidgetsDial;
        dial.type = ImageType.Filled;
        dial.fillMethod = FillMethod.Radial360;
        dial.fillOrigin = 0;
        dial.fillClockwise = true;
        dial.fillAmount = 0.25f;

        var view = Box(scene, canvasObject, "ScrollView", WidgetsViewportRect);
        view.AddComponent<ScrollRect>();
        var r = WidgetsViewportRect;
        Box(scene, view, "Overflow", new Rect(-100f, -100f, r.width + 200f, r.height + 200f)).AddComponent<Image>().color = WidgetsClipped;

        var text = Box(scene, canvasObject, "Title", WidgetsTextRect).AddComponent<Text>();
        text.text = WidgetsText;
        text.fontSize = 150f;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = Color.white;

        var below = NewCanvas(scene, "Below", -1);
        Box(scene, below, "Beneath", WidgetsBeneathRect).AddComponent<Image>().color = WidgetsOnTop;
    }

    private static SceneObject NewCanvas(Scene scene, string name, int sortingOrder)
    {
        var o = scene.CreateObject(name);
        o.AddComponent<RectTransform>();
        o.AddComponent<Canvas>().sortingOrder = sortingOrder;
        o.AddComponent<CanvasScaler>().matchWidthOrHeight = 0f;
        return o;
    }

    /// <summary>A UI object placed by its lower-left corner from its parent's lower-left corner.</summary>
    private static SceneObject Box(Scene scene, SceneObject parent, string name, Rect r)
    {
        var o = scene.CreateObject(name, parent.transform);
        var rt = o.AddComponent<RectTransform>();
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.sizeDelta = r.size;
        rt.anchoredPosition = r.min;
        return o;
    }

    private static void Burst(Scene scene, string name, Vector3 position, Color color, bool additive, int count)
    {
        var o = scene.CreateObject(name);
        o.transform.position = position;
        var ps = o.AddComponent<ParticleSystem>();
        ps.additive = additive;
        ps.main.looping = false;
        ps.main.duration = 1f;
        ps.main.startLifetime = 1000f;
        ps.main.startSpeed = 0f;
        ps.main.startSize = 1f;
        ps.main.startColor = color;
        ps.shape.enabled = false;
        ps.emission.rateOverTime = 0f;
        ps.emission.bursts.Add(new ParticleBurst { time = 0f, count = count });
        ps.Play();
    }

    public static SceneObject Primitive(Scene scene, string name, PrimitiveKind kind, Vector3 position, Vector3 scale, Color color)
    {
        var o = scene.CreateObject(name);
        o.transform.position = position;
        o.transform.localScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.primitive = kind;
        r.material = new Material(color) { name = name };
        return o;
    }
}
