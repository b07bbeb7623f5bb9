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

            int width = Raylib.GetScreenWidth();
            // Where two coplanar faces fight for depth (a ramp meeting the floor), the CPU's rounding of merged
            // vertices and the GPU's of a model matrix pick different winners: those pixels differ before any
            // change, so they are left out of what the change is judged by.
            var fighting = PixelDifference.Of(run.ScreenshotPixels(Path.Combine(dir, "merged-before.png")), ShootSingle(run, Path.Combine(dir, "single-before.png")));
            int before = fighting.Count(d => d);
            Assert.True(before < fighting.Length / 100, $"{before} of {fighting.Length} pixels differ between the merged and the mesh-by-mesh frame (see {dir})");
            if (change == Change.None) return;

            renderer.Batching = true;
            run.Step(40);
            Assert.True(renderer.LastBatching.standing > 10, $"the arena was not merged again: {renderer.LastBatching}");
            // The nearest merged piece of the arena in front of the camera: one that shows.
            var piece = NearestArenaPiece(run);
            switch (change)
            {
                case Change.Moved: piece.transform.position += new System.Numerics.Vector3(1.5f, 0.5f, 0f); break;
                case Change.Disabled: piece.enabled = false; break;
                case Change.Recoloured: piece.material.color = new EColor(1f, 0f, 1f); break;
            }
            var after = PixelDifference.Of(run.ScreenshotPixels(Path.Combine(dir, "merged.png")), ShootSingle(run, Path.Combine(dir, "single.png")));
            int changed = 0;
            for (int i = 0; i < after.Length; i++)
                if (after[i] && !Near(fighting, i, width)) changed++;
            Assert.True(changed < 400, $"after the piece {change.ToString().ToLowerInvariant()}, {changed} more pixels differ between the merged and the mesh-by-mesh frame (see {dir})");
        }
        finally
        {
            RenderQuality.Select(chosen);
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>The frame drawn with every mesh on its own.</summary>
    private static Raylib_cs.Color[] ShootSingle(MenuGameRun run, string file)
    {
        run.Renderer!.Batching = false;
        return run.ScreenshotPixels(file);
    }

    /// <summary>True when a pixel within 2 of pixel <paramref name="i"/> is set in <paramref name="mask"/>.</summary>
    private static bool Near(bool[] mask, int i, int width)
    {
        int height = mask.Length / width, x0 = i % width, y0 = i / width;
        for (int y = Math.Max(0, y0 - 2); y <= Math.Min(height - 1, y0 + 2); y++)
        for (int x = Math.Max(0, x0 - 2); x <= Math.Min(width - 1, x0 + 2); x++)
            if (mask[y * width + x]) return true;
        return false;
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
}
