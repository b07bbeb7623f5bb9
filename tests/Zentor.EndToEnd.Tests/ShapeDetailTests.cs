using System.Numerics;
using Platform.Desktop;
using Platform.Engine.Rendering;
using Raylib_cs;
using Zentor.EndToEnd.Tests.Support;

namespace Zentor.EndToEnd.Tests;

/// <summary>
/// The renderer draws a curved shape that shows small with fewer sides. On the home screen and in a fight on the
/// busiest map, it must draw some shapes coarser, and the frame must look as when every shape has all its sides:
/// what differs is a pixel here and there along an outline, never a shape's form. And no shape, at any level,
/// carries a triangle of no area.
/// </summary>
[Collection(EndToEndCollection.Name)]
public sealed class ShapeDetailTests
{
    [DisplayTheory]
    [InlineData(0)]
    [InlineData(4)]
    public void Shapes_drawn_coarser_look_as_drawn_with_every_side(int level)
    {
        var dir = Path.Combine(Path.GetTempPath(), "zt-detail-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        using var run = new MenuGameRun(window: true);
        int chosen = RenderQuality.CurrentIndex;
        try
        {
            RenderQuality.Select(RenderQuality.Presets.Count - 1);
            var renderer = run.Renderer!;
            if (level > 0) run.PlayLevel(level);
            run.RunFor(1f);
            run.Runtime.Time.timeScale = 0f;
            run.Step(2);

            var coarse = run.ScreenshotPixels(Path.Combine(dir, "levels.png"));
            var drawn = renderer.LastDetail;
            Assert.True(drawn.middle + drawn.coarsest > 10, $"hardly a shape was drawn coarser: {drawn}");
            renderer.LevelsOfDetail = false;
            var fine = run.ScreenshotPixels(Path.Combine(dir, "finest.png"));
            renderer.LevelsOfDetail = true;
            Assert.Equal((drawn.finest + drawn.middle + drawn.coarsest, 0, 0), renderer.LastDetail);

            int width = Raylib.GetScreenWidth();
            var d = PixelDifference.Of(coarse, fine);
            int differ = d.Count(x => x), patch = LargestPatch(d, width);
            // An outline off by under a pixel changes thin runs of pixels along it (where two shapes meet, a short
            // seam); a shape that lost its form changes a crescent of pixels along its side.
            Assert.True(differ < coarse.Length / 500, $"{differ} of {coarse.Length} pixels differ from the frame drawn at the finest (see {dir})");
            Assert.True(patch < 150, $"{patch} differing pixels touch one another (see {dir})");
        }
        finally
        {
            RenderQuality.Select(chosen);
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// A triangle of no area is never seen but still costs its vertices and its set-up: the poles of round
    /// shapes close with one triangle a side.
    /// </summary>
    [DisplayFact]
    public void Every_triangle_of_the_built_in_shapes_has_an_area()
    {
        using var run = new MenuGameRun(window: true);
        using var shapes = new PrimitiveMeshes();
        var flat = new List<string>();
        foreach (var kind in Enum.GetValues<PrimitiveKind>())
            for (int level = 0; level < PrimitiveMeshes.Details; level++)
            {
                var mesh = shapes[kind, level];
                var v = mesh.VerticesAs<Vector3>();
                var indices = mesh.IndicesAs<ushort>();
                int n = 0;
                for (int t = 0; t < mesh.TriangleCount; t++)
                {
                    // Every built-in shape is indexed.
                    Vector3 a = v[indices[3 * t]], b = v[indices[3 * t + 1]], c = v[indices[3 * t + 2]];
                    if (Vector3.Cross(b - a, c - a).Length() < 1e-7f) n++;
                }
                if (n > 0) flat.Add($"{kind} at level {level}: {n} of {mesh.TriangleCount}");
            }
        Assert.True(flat.Count == 0, "triangles of no area: " + string.Join("; ", flat));
    }

    /// <summary>Pixels in the largest group of set pixels joined side by side.</summary>
    private static int LargestPatch(bool[] set, int width)
    {
        var seen = new bool[set.Length];
        var stack = new Stack<int>();
        int largest = 0;
        for (int start = 0; start < set.Length; start++)
        {
            if (!set[start] || seen[start]) continue;
            int size = 0;
            seen[start] = true;
            stack.Push(start);
            while (stack.Count > 0)
            {
                int i = stack.Pop();
                size++;
                int x = i % width;
                foreach (int n in (ReadOnlySpan<int>)[x > 0 ? i - 1 : -1, x < width - 1 ? i + 1 : -1, i - width, i + width])
                    if (n >= 0 && n < set.Length && set[n] && !seen[n]) { seen[n] = true; stack.Push(n); }
            }
            largest = Math.Max(largest, size);
        }
        return largest;
    }
}
