using System.Numerics;
using Platform.Engine;
using Platform.Engine.Rendering;

namespace Platform.Desktop;

/// <summary>
/// Scenes the host can show without the game: "colors", a fixed arrangement whose colours at known places
/// the screenshot tests check, and "showcase", every kind of drawing the renderer does.
/// </summary>
public static class BuiltInScenes
{
    public static readonly string[] Names = ["colors", "showcase"];

    public static readonly Color ColorsBackground = new(0.1f, 0.1f, 0.12f);
    public static readonly Color ColorsRed = new(0.9f, 0.1f, 0.1f);
    public static readonly Color ColorsBlue = new(0.1f, 0.2f, 0.95f);
    public static readonly Color ColorsFloor = new(0.2f, 0.75f, 0.25f);

    /// <summary>Builds the named scene; false for an unknown name.</summary>
    public static bool TryBuild(string name, Scene scene)
    {
        switch (name)
        {
            case "colors": BuildColors(scene); return true;
            case "showcase": BuildShowcase(scene); return true;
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
