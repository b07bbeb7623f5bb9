/*
 * Tests the engine's events: listener order, owners and changes made during a raise. An owner is a
 * component whose destruction retires its listener, given explicitly or taken from the delegate's
 * target. Destruction completes only at the end of a frame, so the tests step a throwaway headless
 * host between destroying an owner and checking.
 */
namespace Platform.Engine.Tests.Core;

public sealed class EngineEventTests
{
    private readonly Runtime _runtime = new(randomSeed: 1);

    /// <summary>
    /// A plain object, not a component, so its delegate brings no owner; only "b" gets one, passed
    /// as an argument.
    /// </summary>
    private sealed class Listener(string label, List<string> log)
    {
        public void On(int v) => log.Add($"{label}{v}");
    }

    [Fact]
    public void Listeners_run_in_add_order_and_one_whose_owner_is_destroyed_is_skipped_and_dropped()
    {
        var log = new List<string>();
        var ev = new EngineEvent<int>();
        var owner = _runtime.ActiveScene.CreateObject("owner").AddComponent<ActionBehaviour>();
        ev.AddListener(new Listener("a", log).On);
        ev.AddListener(new Listener("b", log).On, owner);
        ev.AddListener(new Listener("c", log).On);

        ev.Invoke(1);
        EngineObject.Destroy(owner.sceneObject);
        ev.Invoke(2); // destruction waits for the end of the frame
        new Hosting.HeadlessHost(_runtime).Step();
        ev.Invoke(3);

        Assert.Equal(new[] { "a1", "b1", "c1", "a2", "b2", "c2", "a3", "c3" }, log);
        // The raise that skipped "b" also removed it from the list.
        Assert.Equal(2, ev.ListenerCount);
    }

    [Fact]
    public void Adding_a_listener_drops_those_of_destroyed_owners_even_if_the_event_is_never_raised()
    {
        var ev = new EngineEvent();
        for (int i = 0; i < 5; i++)
        {
            var owner = _runtime.ActiveScene.CreateObject("owner" + i).AddComponent<Caller>();
            ev.AddListener(owner.Ping);
            EngineObject.Destroy(owner.sceneObject);
            // Ends a frame, so the owner is really gone before the next listener is added.
            new Hosting.HeadlessHost(_runtime).Step();
        }
        var survivor = _runtime.ActiveScene.CreateObject("survivor").AddComponent<Caller>();
        ev.AddListener(survivor.Ping);

        // Nothing was raised up to here, so the five dead listeners can only have been removed by
        // adding others.
        Assert.Equal(1, ev.ListenerCount);
        ev.Invoke();
        Assert.Single(survivor.calls);
    }

    [Fact]
    public void A_listener_bound_to_a_component_has_that_component_as_its_owner()
    {
        var ev = new EngineEvent();
        var owner = _runtime.ActiveScene.CreateObject("owner").AddComponent<Caller>();
        ev.AddListener(owner.Ping);
        ev.Invoke();
        // Destroys the component alone; its scene object stays, and that is enough to retire the
        // listener.
        EngineObject.Destroy(owner);
        new Hosting.HeadlessHost(_runtime).Step();
        ev.Invoke();
        Assert.Single(owner.calls);
    }

    [Fact]
    public void Listeners_added_or_removed_while_raising_take_effect_from_the_next_raise()
    {
        var log = new List<string>();
        var ev = new EngineEvent<int>();
        Action<int> late = v => log.Add($"late{v}");
        // Declared before it is assigned, so that the lambda can name itself when it removes
        // itself.
        Action<int>? first = null;
        first = v =>
        {
            log.Add($"first{v}");
            if (v == 1) { ev.AddListener(late); ev.RemoveListener(first!); }
        };
        ev.AddListener(first);
        ev.AddListener(v => log.Add($"second{v}"));

        ev.Invoke(1);
        ev.Invoke(2);

        // "second1" shows that removing a listener in mid-raise does not skip its neighbour, and
        // "late" joins at the end, one raise later.
        Assert.Equal(new[] { "first1", "second1", "second2", "late2" }, log);
    }
}
