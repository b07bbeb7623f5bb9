using Platform.Engine;
using Platform.Engine.Rendering;
using Raylib_cs;
using Zentor.EndToEnd.Tests.Support;
using EColor = Platform.Engine.Rendering.Color;

namespace Zentor.EndToEnd.Tests;

/// <summary>
/// The renderer merges the arena's standing meshes and the moving figures into a few draw calls. Whatever it
/// merged, a level must look the same as when every mesh is drawn on its own: in a fight, and in the frame
/// right after a merged piece of the arena moved, was switched off or changed colour.
/// </summary>
[Collection(EndToEndCollection.Name)]
public sealed class BatchedDrawingTests
{
    public enum Change { None, Moved, Disabled, Recoloured }

    [DisplayTheory]
    [InlineData(Change.None, 0)]
    [InlineData(Change.None, 2)]
    [InlineData(Change.Moved, 2)]
    [InlineData(Change.Disabled, 1)]
    [InlineData(Change.Recoloured, 0)]
    public void A_fight_drawn_merged_looks_as_drawn_mesh_by_mesh(Change change, int preset)
    {
        var dir = Path.Combine(Path.GetTempPath(), "zt-batched-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        using var run = new MenuGameRun(window: true);
        int chosen = RenderQuality.CurrentIndex;
        try
        {
            RenderQuality.Select(preset);
            var renderer = run.Renderer!;
            // The busiest map: the most merged pieces and figures.
            run.PlayLevel(4);
            run.RunFor(1f);
            run.Runtime.Time.timeScale = 0f;
            run.Step(2);
            Assert.True(renderer.LastBatching.standing > 10, $"the arena was not merged: {renderer.LastBatching}");
            Assert.True(renderer.LastBatching.moving > 10, $"the figures were not merged: {renderer.LastBatching}");

            if (change != Change.None)
            {
                // The nearest merged piece of the arena in front of the camera: one that shows.
                var piece = NearestArenaPiece(run);
                switch (change)
                {
                    case Change.Moved: piece.transform.position += new System.Numerics.Vector3(1.5f, 0.5f, 0f); break;
                    case Change.Disabled: piece.enabled = false; break;
                    case Change.Recoloured: piece.material.color = new EColor(1f, 0f, 1f); break;
                }
            }
            var merged = Shoot(run, Path.Combine(dir, "merged.png"));
            renderer.Batching = false;
            var single = Shoot(run, Path.Combine(dir, "single.png"));

            Assert.Equal(single.Length, merged.Length);
            int differ = 0;
            for (int i = 0; i < single.Length; i++)
                if (Math.Abs(single[i].R - merged[i].R) + Math.Abs(single[i].G - merged[i].G) + Math.Abs(single[i].B - merged[i].B) > 24) differ++;
            // Vertices moved on the CPU round differently from the GPU's: a pixel may flip along an edge, no more.
            Assert.True(differ < single.Length / 200, $"{differ} of {single.Length} pixels differ between the merged and the mesh-by-mesh frame (see {dir})");
        }
        finally
        {
            RenderQuality.Select(chosen);
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private static MeshRenderer NearestArenaPiece(MenuGameRun run)
    {
        var camera = ZTBehaviour.CAM!.ztCamera!.transform;
        var map = run.Game.map!;
        return map.GetComponentsInChildren<MeshRenderer>()
            .Where(m => m.enabled && m.material is { IsTransparent: false } && m.GetComponentInParent<Character>() is null)
            .Where(m => System.Numerics.Vector3.Dot(m.transform.position - camera.position, camera.forward) > 3f)
            .OrderBy(m => System.Numerics.Vector3.Distance(m.transform.position, camera.position))
            .First();
    }

    private static Raylib_cs.Color[] Shoot(MenuGameRun run, string file)
    {
        run.Screenshot(file);
        var image = Raylib.LoadImage(file);
        try
        {
            var pixels = new Raylib_cs.Color[image.Width * image.Height];
            for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++) pixels[y * image.Width + x] = Raylib.GetImageColor(image, x, y);
            return pixels;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
