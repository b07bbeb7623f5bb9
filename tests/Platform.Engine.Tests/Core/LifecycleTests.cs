/*
 * Tests when the engine calls a behaviour's hooks, from creation through frames, pause,
 * deactivation and destruction to quitting. Probes write "label:Hook" lines to one shared
 * recorder, and the tests compare that list, often cleared first so that only the step under test
 * remains. Live builds an object whose probes record from their creation on; AddComponent creates
 * the component at once, before a recorder can be set. Host frames last 0.02 s, and each gives one
 * fixed step here.
 */
using Platform.Engine.Hosting;

namespace Platform.Engine.Tests.Core;

public class LifecycleTests
{
    private readonly Runtime _runtime = new(randomSeed: 1);
    private readonly HeadlessHost _host;
    private readonly Recorder _rec = new();

    public LifecycleTests() => _host = new HeadlessHost(_runtime, 0.02f);

    private Scene Scene => _runtime.ActiveScene;

    /// <summary>
    /// Sets recorder and label before the object joins the scene, since Adopt runs the Create and
    /// Enable hooks at once and they would otherwise go unrecorded. The probes are attached in the
    /// order given.
    /// </summary>
    private SceneObject Live(string name, params (Probe probe, string label)[] probes)
    {
        var so = new SceneObject(name);
        foreach (var (p, label) in probes)
        {
            p.recorder = _rec;
            p.label = label;
            so.AttachComponent(p);
        }
        Scene.Adopt(so, null);
        return so;
    }

    [Fact]
    public void Creation_runs_by_execution_order_and_keeps_creation_order_within_a_value()
    {
        // Attached out of execution order, with two late probes to show that equal values keep the
        // order of attachment.
        Live("hub", (new LateProbe(), "late-a"), (new MiddleProbe(), "mid"), (new EarlyProbe(), "early"), (new LateProbe(), "late-b"));

        var creates = _rec.Calls.Where(c => c.EndsWith(":Create")).ToList();
        Assert.Equal(new[] { "early:Create", "mid:Create", "late-a:Create", "late-b:Create" }, creates);
        // Each component's enable hook follows its own creation step.
        Assert.Equal(new[] { "early:Create", "early:Enable", "mid:Create", "mid:Enable", "late-a:Create", "late-a:Enable", "late-b:Create", "late-b:Enable" }, _rec.Calls);
    }

    [Fact]
    public void Per_frame_hooks_run_in_execution_order()
    {
        // The late probe is attached first, so the expected order can only come from execution
        // order.
        Live("a", (new LateProbe(), "late"), (new EarlyProbe(), "early"));
        _rec.Clear();
        _host.Step();
        var updates = _rec.Calls.Where(c => c.EndsWith(":Update")).ToList();
        Assert.Equal(new[] { "early:Update", "late:Update" }, updates);
    }

    [Fact]
    public void First_frame_step_runs_once_before_the_first_per_frame_step_and_add_component_waits_for_it()
    {
        var so = Scene.CreateObject("o");
        var p = so.AddComponent<LateProbe>();
        // Created inside AddComponent, before the caller can set fields: its recorder is not set yet.
        p.recorder = _rec;
        p.label = "p";
        Assert.Empty(_rec.Calls);
        _host.Step(2);
        // Start appears once although two frames ran, and before the first fixed step, not just
        // before the first Update.
        Assert.Equal(new[] { "p:Start", "p:Fixed", "p:Update", "p:Late", "p:Fixed", "p:Update", "p:Late" }, _rec.Calls);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_a_destroyed_object_counts_as_empty()
    {
        var so = Live("o", (new LateProbe(), "p"));
        var p = so.GetComponent<LateProbe>()!;
        var destroyer = Scene.CreateObject("destroyer").AddComponent<ActionBehaviour>();
        // Destroys in the update of the second frame, so the first can take the Start hook out of
        // the way before the recorder is cleared.
        destroyer.onUpdate = () => { if (_runtime.Time.frameCount == 2) EngineObject.Destroy(so); };
        _host.Step();
        _rec.Clear();

        _host.Step();
        // Still there for the rest of the frame in which it was destroyed: its late hook ran.
        Assert.Contains("p:Late", _rec.Calls);
        // After its Late hook the object gets Disable, then Destroy, and nothing else.
        Assert.Equal(new[] { "p:Disable", "p:Destroy" }, _rec.Calls.Skip(_rec.Calls.IndexOf("p:Late") + 1));
        Assert.False(so.IsAlive);
        // The engine's own comparison treats a destroyed object as null, though the C# reference
        // is still there. That is why the root search below uses ReferenceEquals.
        Assert.True(so == null);
        Assert.True(p == null);
        Assert.False(so);
        Assert.Null(Scene.GetRootObjects().FirstOrDefault(r => ReferenceEquals(r, so)));
    }

    [Fact]
    public void Destroy_after_a_delay_waits_in_game_time()
    {
        var so = Scene.CreateObject("o");
        EngineObject.Destroy(so, 0.5f);
        // 24 frames, one short of the 0.5 s delay. The next two reach 0.52 s, which leaves a frame
        // for rounding.
        _host.RunFor(0.48f);
        Assert.True(so.IsAlive);
        _host.RunFor(0.04f);
        Assert.False(so.IsAlive);
    }

    [Fact]
    public void Reparenting_takes_effect_at_once_and_keeps_the_world_pose()
    {
        var a = Scene.CreateObject("a");
        a.transform.position = new(10, 0, 0);
        a.transform.rotation = MathUtil.FromEuler(0, 90, 0);
        var b = Scene.CreateObject("b");
        b.transform.position = new(10, 0, 5);

        // No frame runs between this call and the checks, so parent, child count and root list
        // have to change within it.
        b.transform.SetParent(a.transform);

        Assert.Same(a.transform, b.transform.parent);
        Assert.Equal(1, a.transform.childCount);
        Assert.DoesNotContain(b, Scene.GetRootObjects());
        AssertNear(new(10, 0, 5), b.transform.position);
        // The parent turned 90° clockwise: its forward is +X, so a point 5 m along world +Z lies on its left (-X local).
        AssertNear(new(-5, 0, 0), b.transform.localPosition);
    }

    [Fact]
    public void Deactivating_an_ancestor_disables_and_reactivating_enables_without_a_second_creation()
    {
        var parent = Scene.CreateObject("parent");
        var child = new SceneObject("child");
        var p = new LateProbe { recorder = _rec, label = "c" };
        child.AttachComponent(p);
        // The child enters the scene through its live parent, without Adopt; false means its local
        // pose is kept rather than its world pose.
        child.transform.SetParent(parent.transform, false);
        _host.Step();
        _rec.Clear();

        parent.SetActive(false);
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);
        _host.Step();
        parent.SetActive(true);
        _host.Step();

        // The frame spent inactive adds nothing between Disable and Enable, and neither Create nor
        // Start comes a second time.
        Assert.Equal(new[] { "c:Disable", "c:Enable", "c:Fixed", "c:Update", "c:Late" }, _rec.Calls);
    }

    [Fact]
    public void An_inactive_object_is_created_at_its_first_activation()
    {
        var so = new SceneObject("o");
        // Switched off before it joins the scene, so adopting it and running a frame call no hook
        // at all.
        so.SetActive(false);
        so.AttachComponent(new LateProbe { recorder = _rec, label = "p" });
        Scene.Adopt(so, null);
        _host.Step();
        Assert.Empty(_rec.Calls);

        so.SetActive(true);
        // Both hooks run inside SetActive, with no frame in between.
        Assert.Equal(new[] { "p:Create", "p:Enable" }, _rec.Calls);
    }

    [Fact]
    public void Disabled_component_gets_no_per_frame_hooks_but_keeps_its_routines()
    {
        var so = Live("o", (new LateProbe(), "p"));
        var p = so.GetComponent<LateProbe>()!;
        _host.Step();
        int ticks = 0;
        p.StartRoutine(Ticker(() => ticks++));
        _rec.Clear();
        p.enabled = false;
        _host.Step(3);
        Assert.Equal("p:Disable", _rec.Calls[0]);
        Assert.DoesNotContain("p:Update", _rec.Calls);
        // One tick per frame: switching the component off stops its hooks, not the routines it
        // started.
        Assert.Equal(3, ticks);
    }

    [Fact]
    public void Quit_runs_every_quit_hook_before_any_destroy_hook()
    {
        Live("a", (new LateProbe(), "a"));
        Live("b", (new LateProbe(), "b"));
        _host.Step();
        _rec.Clear();
        _runtime.Quit();
        var quitOrDestroy = _rec.Calls.Where(c => c.EndsWith(":Quit") || c.EndsWith(":Destroy")).ToList();
        // Grouped by hook, not by object, so a quit hook can still use other objects.
        Assert.Equal(new[] { "a:Quit", "b:Quit", "a:Destroy", "b:Destroy" }, quitOrDestroy);
    }

    [Fact]
    public void Pause_and_resume_reach_active_behaviours_once_each()
    {
        Live("a", (new LateProbe(), "a"));
        _runtime.Pause(true);
        // A repeated pause changes nothing, so a hook sees one Pause and then one Resume.
        _runtime.Pause(true);
        _runtime.Pause(false);
        Assert.Equal(new[] { "a:Create", "a:Enable", "a:Pause", "a:Resume" }, _rec.Calls);
    }

    [Fact]
    public void An_exception_in_one_hook_is_logged_and_the_frame_goes_on()
    {
        using var log = new LogCapture();
        var bad = Scene.CreateObject("bad").AddComponent<ActionBehaviour>();
        bad.onUpdate = () => throw new InvalidOperationException("boom");
        Live("good", (new LateProbe(), "g"));
        _host.Step();
        Assert.Contains("g:Update", _rec.Calls);
        // The log entry names the hook, the type and the object, which is enough to find the
        // behaviour that threw.
        Assert.True(log.Contains("OnUpdate of ActionBehaviour on 'bad' failed", LogLevel.Error));
    }

    /// <summary>
    /// Yields before it ticks, so starting the routine counts nothing and each tick stands for one
    /// resume in a later frame.
    /// </summary>
    private static System.Collections.IEnumerator Ticker(Action tick)
    {
        while (true)
        {
            yield return null;
            tick();
        }
    }

    /// <summary>
    /// Compares by distance, since rotating a point leaves small rounding errors that an exact
    /// match would reject.
    /// </summary>
    internal static void AssertNear(System.Numerics.Vector3 expected, System.Numerics.Vector3 actual, float eps = 1e-4f)
        => Assert.True(System.Numerics.Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");
}
