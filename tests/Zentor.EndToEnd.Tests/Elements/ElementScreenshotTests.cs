/*
 * Plays a small level for each of four elements, photographs the element in use and counts pixels
 * close to its colour. A shared fixture brings up the display and then the window, which the
 * renderer needs before it can draw. Each case runs in a fixed order: start the level, tap the
 * element and wait until it is in use, add a camera, light and floor around the character, attach
 * the renderer, then step once more to get the PNG. The lift state of the boulder is static, so it
 * is reset before and after each case.
 */
using Zentor.EndToEnd.Tests.Support;
using System.Numerics;
using Platform.Desktop;
using Platform.Engine;
using Platform.Engine.Particles;
using Platform.Engine.Rendering;
using Zentor.Tests.Elements;
using Zentor.Tests.Support;
using static Zentor.APowerSource;

namespace Zentor.EndToEnd.Tests.Elements;

/// <summary>One window for every picture of the process (the window library holds one).</summary>
public sealed class ElementWindowFixture : IDisposable
{
    private readonly VirtualDisplay _display = new();

    public ElementWindowFixture()
    {
        // With no display the window stays null, and the test reports that through its own
        // assertion instead of failing here.
        if (_display.Available) Window = DesktopWindow.Open(targetFps: 0, vsync: false);
    }

    public DesktopWindow? Window { get; }

    public void Dispose()
    {
        // The window goes first, because disposing the display can stop the server the window is
        // drawn on.
        Window?.Dispose();
        _display.Dispose();
    }
}

/// <summary>
/// Test classes that name this collection receive the same fixture instance, so they share one
/// window and run one after another.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ElementWindowCollection : ICollectionFixture<ElementWindowFixture>
{
    public const string Name = "Element window";
}

/// <summary>
/// Each element in use in a level, drawn by the desktop renderer with its particle layer (under Xvfb when there is no display) and
/// written as element-&lt;name&gt;.png under the test results; the picture must show the element's
/// colour where it is used.
/// </summary>
[Collection(ElementWindowCollection.Name)]
public sealed class ElementScreenshotTests(ElementWindowFixture window)
{

    /// <summary>Steps the level until the element is in use, with the character walking on for thunder.</summary>
    private static void BringIntoUse(GameTestHost host, PowerType element)
    {
        var steps = host.Map.GetComponentInChildren<StepSystem>()!;
        Assert.True(host.Host.RunUntil(() => steps.actualStep != null && host.Player.character!.enablePowerInteraction, 6f));
        var pc = host.Player.character!;
        ElementLevels.Tap(host, pc, element);
        // The streams count as in use above 25 live particles, so the picture has enough of them
        // to show; thunder needs its ball, and rock the static lift flag.
        bool inUse = host.Host.RunUntil(() => element switch
        {
            PowerType.Fire => Stream<FireBreath>(pc) > 25,
            PowerType.Water => Stream<WaterJet>(pc) > 25,
            PowerType.Thunder => pc.GetComponentInChildren<LightingBall>() != null,
            _ => RockBoulder.IsLiftHeld,
        }, 4f);
        Assert.True(inUse, element + " never came into use");
        host.RunFor(element == PowerType.Rock ? 0.6f : 0.15f);
    }

    /// <summary>
    /// A missing projectile or particle system counts as 0, so the wait goes on instead of
    /// throwing.
    /// </summary>
    private static int Stream<T>(PlayerCharacter pc) where T : AParticleProjectile
        => pc.GetComponentInChildren<T>()?.GetComponent<ParticleSystem>()?.particleCount ?? 0;

    /// <summary>
    /// Reads the character's position once, so call it after the element is in use; the camera does
    /// not follow later movement.
    /// </summary>
    private static void Stage(GameTestHost host)
    {
        var scene = host.Runtime.ActiveScene;
        var pc = host.Player.character!.transform.position;
        var cam = scene.CreateObject("ShotCamera");
        cam.transform.position = pc + new Vector3(0f, 8f, -7f);
        cam.transform.LookAt(pc + new Vector3(0f, 0.5f, 3.5f));
        cam.AddComponent<Camera>().fieldOfView = 45f;
        scene.CreateObject("Sun").AddComponent<Light>().transform.rotation = MathUtil.FromEuler(55f, 25f, 0f);
        var floor = scene.CreateObject("FloorLook");
        floor.transform.position = pc;
        floor.transform.localScale = new Vector3(3f, 1f, 4f);
        var r = floor.AddComponent<MeshRenderer>();
        r.primitive = PrimitiveKind.Plane;
        r.material = new Material(new Color(0.45f, 0.55f, 0.42f));
    }

    /// <summary>
    /// Each channel must lie within 60 of the target on the 0 to 255 scale. For fire (1, 0.45,
    /// 0.05) that accepts red from 196, green 55 to 174 and blue up to 72.
    /// </summary>
    private static bool Near(Raylib_cs.Color c, Color target)
        => Math.Abs(c.R - target.r * 255f) < 60 && Math.Abs(c.G - target.g * 255f) < 60 && Math.Abs(c.B - target.b * 255f) < 60;

    [Theory]
    [InlineData(PowerType.Fire, 1f, 0.45f, 0.05f)]
    [InlineData(PowerType.Water, 0.2f, 0.5f, 1f)]
    [InlineData(PowerType.Rock, 0.55f, 0.36f, 0.2f)]
    [InlineData(PowerType.Thunder, 1f, 0.92f, 0.2f)]
    public void Each_element_in_use_is_drawn(PowerType element, float r, float g, float b)
    {
        Assert.True(window.Window is not null, "no display, and no Xvfb to make one");
        // A lift still held from an earlier case would end the rock wait at once.
        RockBoulder.ResetLiftForTests();
        PowerType[] foes = element == PowerType.Water ? [PowerType.Fire] : [PowerType.Water, PowerType.Rock];
        using var host = ElementLevels.Playing(element, foes, enemyHps: 3);
        BringIntoUse(host, element);
        Stage(host);

        using var renderer = new RaylibRenderer(Resources.Store.Root);
        renderer.AddWorldLayer(new ParticleLayer(host.Runtime));
        host.Runtime.AddSystem(renderer);
        host.Step(2);
        var folder = TestResults.Screenshots();
        Directory.CreateDirectory(folder);
        var png = Path.Combine(folder, "element-" + element.ToString().ToLowerInvariant() + ".png");
        renderer.RequestScreenshot(png);
        // The request is only carried out while a frame is drawn, so the file is checked after
        // this step.
        host.Step();
        Assert.True(renderer.LastScreenshotWritten == true && File.Exists(png), "no screenshot written");

        var image = Raylib_cs.Raylib.LoadImage(png);
        try
        {
            int hits = 0;
            var target = new Color(r, g, b);
            // Sampling every second column and row reads a quarter of the pixels, so more than 150
            // hits stands for roughly 600 pixels of the picture.
            for (int y = 0; y < image.Height; y += 2)
            for (int x = 0; x < image.Width; x += 2)
                if (Near(Raylib_cs.Raylib.GetImageColor(image, x, y), target)) hits++;
            Assert.True(hits > 150, $"{element}: only {hits} sampled pixels near its colour in {png}");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
            RockBoulder.ResetLiftForTests();
        }
    }
}
