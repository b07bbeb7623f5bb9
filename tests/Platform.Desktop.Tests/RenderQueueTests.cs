/*
 * Fills small scenes, calls RenderQueue.Build with a camera position and a view direction, and
 * compares the names in the resulting lists. Opaque and Outlined hold renderers directly, while
 * Blended holds a kind and an index, which BlendedNames resolves to names. Nothing is drawn, so
 * the tests cover only what is listed and in which order.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Rendering;

namespace Platform.Desktop.Tests;

[Collection(RuntimeCollection.Name)]
public class RenderQueueTests
{
    /// <summary>
    /// A mesh can become blended in two ways, which the parameters set apart: a colour with alpha
    /// below 1, or the material's transparent flag at full alpha.
    /// </summary>
    private static MeshRenderer Mesh(Scene scene, string name, Vector3 pos, float alpha = 1f, bool transparent = false)
    {
        var o = scene.CreateObject(name);
        o.transform.position = pos;
        var r = o.AddComponent<MeshRenderer>();
        r.material = new Material(new Color(1f, 1f, 1f, alpha)) { transparent = transparent };
        return r;
    }

    private static SpriteRenderer Sprite(Scene scene, string name, Vector3 pos)
    {
        var o = scene.CreateObject(name);
        o.transform.position = pos;
        return o.AddComponent<SpriteRenderer>();
    }

    /// <summary>
    /// An item's index counts within the list of its own kind, so it means nothing without the
    /// kind. The prefix tells a shadow from the mesh that casts it.
    /// </summary>
    private static string[] BlendedNames(RenderQueue q) => q.Blended.Select(i => i.kind switch
    {
        RenderQueue.ItemKind.Mesh => q.TransparentMeshes[i.index].name,
        RenderQueue.ItemKind.Sprite => q.Sprites[i.index].name,
        RenderQueue.ItemKind.BlobShadow => "shadow:" + q.ShadowCasters[i.index].name,
        _ => "?",
    }).ToArray();

    [Fact]
    public void Opaque_meshes_come_first_and_blended_things_go_far_to_near()
    {
        var rt = new Runtime(1);
        var s = rt.ActiveScene;
        Mesh(s, "solid", new Vector3(0, 0, 5));
        Mesh(s, "nearGlass", new Vector3(0, 0, 2), alpha: 0.5f);
        Sprite(s, "farSprite", new Vector3(0, 0, 9));
        Mesh(s, "midFade", new Vector3(0, 0, 6), transparent: true);
        var q = new RenderQueue();
        q.Build(SceneRegistry<MeshRenderer>.Of(s), SceneRegistry<SpriteRenderer>.Of(s), Vector3.Zero, Vector3.UnitZ);

        Assert.Equal(["solid"], q.Opaque.Select(m => m.name));
        // Depths 9, 6 and 2: sprites and meshes share one order instead of being sorted kind by
        // kind.
        Assert.Equal(["farSprite", "midFade", "nearGlass"], BlendedNames(q));
    }

    [Fact]
    public void Depth_is_measured_along_the_view_direction_not_by_distance()
    {
        var rt = new Runtime(1);
        var s = rt.ActiveScene;
        // Far to the side but shallow, versus straight ahead and deeper: the deeper one is farther.
        Sprite(s, "side", new Vector3(8, 0, 3));
        // Depth here is 5 against 3 for "side", whose distance is about 8.5. Sorting by distance
        // would put "side" first and fail.
        Sprite(s, "ahead", new Vector3(0, 0, 5));
        var q = new RenderQueue();
        q.Build(SceneRegistry<MeshRenderer>.Of(s), SceneRegistry<SpriteRenderer>.Of(s), Vector3.Zero, Vector3.UnitZ);
        Assert.Equal(["ahead", "side"], BlendedNames(q));

        // Seen from the other end the order flips.
        q.Build(SceneRegistry<MeshRenderer>.Of(s), SceneRegistry<SpriteRenderer>.Of(s), new Vector3(0, 0, 20), -Vector3.UnitZ);
        // From z = 20 looking back, "side" is 17 deep and "ahead" 15. The queue is reused, so
        // Build must also replace the earlier lists, not add to them.
        Assert.Equal(["side", "ahead"], BlendedNames(q));
    }

    [Fact]
    public void Equal_depths_keep_scene_order()
    {
        var rt = new Runtime(1);
        var s = rt.ActiveScene;
        // The x positions differ but each depth is 4. An unstable sort can keep ties in order on
        // short lists (.NET's uses insertion sort up to 16 items), so a handful of sprites would
        // prove less.
        for (int i = 0; i < 20; i++) Sprite(s, "s" + i, new Vector3(i, 0, 4));
        var q = new RenderQueue();
        q.Build(SceneRegistry<MeshRenderer>.Of(s), SceneRegistry<SpriteRenderer>.Of(s), Vector3.Zero, Vector3.UnitZ);
        Assert.Equal(Enumerable.Range(0, 20).Select(i => "s" + i), BlendedNames(q));
    }

    [Fact]
    public void Switched_off_inactive_destroyed_and_invisible_renderers_are_not_drawn()
    {
        var rt = new Runtime(1);
        var s = rt.ActiveScene;
        Mesh(s, "off", Vector3.UnitZ).enabled = false;
        Mesh(s, "inactive", Vector3.UnitZ).sceneObject.SetActive(false);
        var parent = s.CreateObject("parent");
        // The child stays active itself; only its parent hides it.
        Mesh(s, "child", Vector3.UnitZ).transform.SetParent(parent.transform);
        parent.SetActive(false);
        EngineObject.Destroy(Mesh(s, "destroyed", Vector3.UnitZ).sceneObject);
        Sprite(s, "clearSprite", Vector3.UnitZ).color = Color.clear;
        Mesh(s, "kept", Vector3.UnitZ);
        // A frame runs between the changes and the build, so the queue sees the scene as it stands
        // after a step.
        rt.Step(1f / 60f);

        var q = new RenderQueue();
        q.Build(SceneRegistry<MeshRenderer>.Of(s), SceneRegistry<SpriteRenderer>.Of(s), Vector3.Zero, Vector3.UnitZ);
        Assert.Equal(["kept"], q.Opaque.Select(m => m.name));
        Assert.Empty(q.Blended);

        parent.SetActive(true);
        q.Build(SceneRegistry<MeshRenderer>.Of(s), SceneRegistry<SpriteRenderer>.Of(s), Vector3.Zero, Vector3.UnitZ);
        // Switching the parent back on is enough, with no step in between. "child" was created
        // before "kept" yet comes after it, so this list does not follow creation order.
        Assert.Equal(["kept", "child"], q.Opaque.Select(m => m.name));
    }

    [Fact]
    public void Shadow_casters_put_a_blended_shadow_on_the_ground_and_outlines_are_listed()
    {
        var rt = new Runtime(1);
        var s = rt.ActiveScene;
        var body = Mesh(s, "body", new Vector3(1, 3, 4));
        body.castBlobShadow = true;
        body.outline = true;
        var q = new RenderQueue();
        q.Build(SceneRegistry<MeshRenderer>.Of(s), SceneRegistry<SpriteRenderer>.Of(s), Vector3.Zero, Vector3.UnitZ);
        Assert.Equal(["body"], q.Opaque.Select(m => m.name));
        Assert.Equal(["body"], q.Outlined.Select(m => m.name));
        // One mesh has entries in three lists: its body, its outline and its shadow, which is
        // blended although the mesh is opaque.
        Assert.Equal(["shadow:body"], BlendedNames(q));
        // The shadow keeps the caster's x and z and drops its height of 3 to 0.
        Assert.Equal(new Vector3(1, 0, 4), RenderQueue.ShadowPoint(body));
    }
}
