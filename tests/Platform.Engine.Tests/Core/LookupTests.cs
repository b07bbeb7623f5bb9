/*
 * Checks how component lookups walk a small object tree, with and without inactive objects. Build
 * makes a fresh tree in the runtime's active scene for each test, with labelled probes whose
 * labels show which object a lookup reached. The tests then search down from the root or up from
 * the deepest object, and the last one steps a headless host to let a destruction take effect.
 */
namespace Platform.Engine.Tests.Core;

public sealed class LookupTests
{
    private readonly Runtime _runtime = new(randomSeed: 1);

    // root (active)
    //   a (inactive) — Probe "a"
    //     a1 — Probe "a1"
    //   b — Probe "b"
    private (SceneObject Root, SceneObject A, SceneObject A1, SceneObject B) Build()
    {
        var scene = _runtime.ActiveScene;
        var root = scene.CreateObject("root");
        var a = scene.CreateObject("a", root.transform);
        var a1 = scene.CreateObject("a1", a.transform);
        var b = scene.CreateObject("b", root.transform);
        a.AddComponent<LateProbe>().label = "a";
        a1.AddComponent<LateProbe>().label = "a1";
        b.AddComponent<LateProbe>().label = "b";
        // Switching off "a" also takes a1 out of the active hierarchy, although a1's own flag is
        // untouched; b stays the one active object with a LateProbe.
        a.SetActive(false);
        return (root, a, a1, b);
    }

    [Theory]
    [InlineData(false, "b", "b")]
    [InlineData(true, "a", "a,a1,b")]
    public void Lookups_in_children_skip_inactive_objects_unless_asked_and_go_depth_first(bool includeInactive, string first, string all)
    {
        var (root, _, _, _) = Build();
        Assert.Equal(first, root.GetComponentInChildren<LateProbe>(includeInactive)!.label);
        Assert.Equal(all, string.Join(",", root.GetComponentsInChildren<LateProbe>(includeInactive).Select(p => p.label)));
    }

    /// <summary>
    /// The search starts at a1, which has no MiddleProbe of its own. With inactive objects allowed
    /// it stops at the nearest match, "a"; without them it passes over "a" and reaches the root.
    /// </summary>
    [Theory]
    [InlineData(false, "root")]
    [InlineData(true, "a")]
    public void Lookups_in_parents_skip_inactive_objects_unless_asked(bool includeInactive, string found)
    {
        var (root, a, a1, _) = Build();
        root.AddComponent<MiddleProbe>().label = "root";
        a.AddComponent<MiddleProbe>().label = "a";
        Assert.Equal(found, a1.GetComponentInParent<MiddleProbe>(includeInactive)!.label);
    }

    [Fact]
    public void The_whole_hierarchy_inactive_objects_included_is_one_walk_away()
    {
        var (root, a, a1, b) = Build();
        foreach (var t in root.GetComponentsInChildren<Transform>(includeInactive: true)) t.sceneObject.layer = Layers.Enemy;
        Assert.All(new[] { root, a, a1, b }, o => Assert.Equal(Layers.Enemy, o.layer));
    }

    [Fact]
    public void A_destroyed_component_is_not_found_after_the_frame_ends()
    {
        var (root, _, _, b) = Build();
        EngineObject.Destroy(b.GetComponent<LateProbe>());
        // Destroy is deferred: b's probe is still found until the step ends the frame. The probes
        // on a and a1 can't satisfy the later lookup, because both are inactive.
        Assert.NotNull(root.GetComponentInChildren<LateProbe>());
        new Hosting.HeadlessHost(_runtime).Step();
        Assert.Null(root.GetComponentInChildren<LateProbe>());
    }
}
