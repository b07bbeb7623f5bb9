using Zentor.EndToEnd.Tests.Support;
using System.Numerics;
using Platform.Desktop;
using Platform.Engine;
using Platform.Engine.Physics;
using Platform.Engine.Rendering;
using Zentor.EndToEnd.Tests.Elements;

namespace Zentor.EndToEnd.Tests;

/// <summary>
/// The four enemies of the real templates side by side in the real scene, drawn by the desktop renderer as a
/// phone shows them (under Xvfb in the test run) and written as figures.png under the test results. Each must
/// read at a glance: its own element's colour, and a shape of its own, not only a colour.
/// </summary>
[Collection(ElementWindowCollection.Name)]
public sealed class FigureScreenshotTests(ElementWindowFixture window)
{
    private static readonly (string Template, Color Colour)[] Enemies =
    [
        ("Enemies/EnemyFire", new Color(0.85f, 0.2f, 0.1f)),
        ("Enemies/EnemyWater", new Color(0.15f, 0.4f, 0.9f)),
        ("Enemies/EnemyRock", new Color(0.5f, 0.32f, 0.12f)),
        ("Enemies/EnemyThunder", new Color(0.95f, 0.85f, 0.1f)),
    ];

    [Fact]
    public void Each_element_s_enemy_has_its_own_colour_and_its_own_silhouette()
    {
        Assert.True(window.Window is not null, "no display, and no Xvfb to make one");
        using var game = new RealGame();
        var scene = game.Runtime.ActiveScene;
        // Far from the maps, on a floor of its own, lit by the scene's sun and seen from the front and above, as
        // the fight camera sees an enemy.
        var origin = new Vector3(400f, 0f, 400f);
        var floor = scene.CreateObject("LineupFloor");
        floor.transform.position = origin + new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(20f, 1f, 20f);
        var ground = scene.CreateObject("LineupGround");
        ground.transform.position = origin;
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.primitive = PrimitiveKind.Plane;
        groundRenderer.material = new Material(new Color(0.55f, 0.6f, 0.5f));
        var cam = scene.CreateObject("LineupCamera");
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 50f;
        camera.depth = 100f;

        using var renderer = new RaylibRenderer(Resources.Store.Root);
        renderer.AddWorldLayer(new ParticleLayer(game.Runtime));
        game.Runtime.AddSystem(renderer);

        // All four for the eye: two rows, seen as the fight camera sees them.
        var enemies = new SceneObject[Enemies.Length];
        for (int i = 0; i < Enemies.Length; i++)
        {
            var at = origin + new Vector3(i % 2 == 0 ? -1.2f : 1.2f, 0f, i < 2 ? -1.6f : 1.6f);
            enemies[i] = EngineObject.Instantiate(Resources.Load<SceneObject>(Enemies[i].Template)!, at, Quaternion.Identity);
        }
        cam.transform.position = origin + new Vector3(0f, 9f, 9f);
        cam.transform.LookAt(origin + new Vector3(0f, 0.6f, 0f));
        game.Host.Step(3);
        Shoot(game, renderer, Path.Combine(TestResults.Screenshots(), "figures.png"));

        // Then each alone at one spot, so the silhouettes are drawn from the same point of view.
        cam.transform.position = origin + new Vector3(0f, 4.5f, 5f);
        cam.transform.LookAt(origin + new Vector3(0f, 1.1f, 0f));
        foreach (var e in enemies) e.SetActive(false);
        var emptyFile = Shoot(game, renderer, TempPng("empty"));
        var empty = Raylib_cs.Raylib.LoadImage(emptyFile);
        var masks = new bool[Enemies.Length][,];
        try
        {
            for (int i = 0; i < Enemies.Length; i++)
            {
                enemies[i].transform.position = origin;
                enemies[i].SetActive(true);
                game.Host.Step();
                var file = Shoot(game, renderer, TempPng(i.ToString()));
                enemies[i].SetActive(false);
                var image = Raylib_cs.Raylib.LoadImage(file);
                try
                {
                    var mask = new bool[image.Width, image.Height];
                    var votes = new int[Enemies.Length];
                    for (int y = 0; y < image.Height; y++)
                    for (int x = 0; x < image.Width; x++)
                    {
                        var c = Raylib_cs.Raylib.GetImageColor(image, x, y);
                        var b = Raylib_cs.Raylib.GetImageColor(empty, x, y);
                        if (Math.Abs(c.R - b.R) + Math.Abs(c.G - b.G) + Math.Abs(c.B - b.B) < 40 || IsShade(c, b)) continue;
                        mask[x, y] = true;
                        votes[Nearest(c)]++;
                    }
                    int drawn = votes.Sum();
                    Assert.True(drawn > 2000, $"{Enemies[i].Template}: only {drawn} pixels drawn");
                    Assert.True(votes[i] > drawn / 2, $"{Enemies[i].Template}: its element's colour on {votes[i]} of {drawn} pixels ({string.Join(", ", votes)})");
                    masks[i] = mask;
                }
                finally
                {
                    Raylib_cs.Raylib.UnloadImage(image);
                    File.Delete(file);
                }
            }
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(empty);
            File.Delete(emptyFile);
        }

        // Shapes, not only colours: any two silhouettes share less than 80 % of their union.
        var pairs = new List<(string, float)>();
        for (int a = 0; a < masks.Length; a++)
        for (int b = a + 1; b < masks.Length; b++)
            pairs.Add(($"{Enemies[a].Template} and {Enemies[b].Template}", Overlap(masks[a], masks[b])));
        Assert.True(pairs.All(p => p.Item2 < 0.8f), "silhouettes too alike: " + string.Join("; ", pairs.Select(p => $"{p.Item1} {p.Item2:P0}")));
    }

    /// <summary>The ground darkened by a blob shadow: the same colour as without the figure, only darker.</summary>
    private static bool IsShade(Raylib_cs.Color c, Raylib_cs.Color ground)
    {
        float k = (c.R + c.G + c.B) / (float)Math.Max(1, ground.R + ground.G + ground.B);
        return k < 1f && Math.Abs(c.R - ground.R * k) + Math.Abs(c.G - ground.G * k) + Math.Abs(c.B - ground.B * k) < 24f;
    }

    private static string TempPng(string name) => Path.Combine(Path.GetTempPath(), $"zt-figure-{Environment.ProcessId}-{name}.png");

    private static string Shoot(RealGame game, RaylibRenderer renderer, string png)
    {
        renderer.RequestScreenshot(png);
        game.Host.Step();
        Assert.True(renderer.LastScreenshotWritten == true && File.Exists(png), "no screenshot written: " + png);
        return png;
    }

    /// <summary>Which enemy's colour a drawn pixel is nearest to, by hue and lightness as lit.</summary>
    private static int Nearest(Raylib_cs.Color c)
    {
        int best = 0;
        float bestDistance = float.MaxValue;
        var v = Vector3.Normalize(new Vector3(c.R, c.G, c.B) + new Vector3(1f));
        for (int i = 0; i < Enemies.Length; i++)
        {
            var e = Enemies[i].Colour;
            float d = Vector3.DistanceSquared(v, Vector3.Normalize(new Vector3(e.r, e.g, e.b) * 255f + new Vector3(1f)));
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return best;
    }

    private static float Overlap(bool[,] a, bool[,] b)
    {
        int both = 0, either = 0;
        for (int x = 0; x < a.GetLength(0); x++)
        for (int y = 0; y < a.GetLength(1); y++)
        {
            if (a[x, y] && b[x, y]) both++;
            if (a[x, y] || b[x, y]) either++;
        }
        return either == 0 ? 1f : both / (float)either;
    }

}
