/*
 * Tests work that a behaviour spreads over frames: routines, and methods called by name after a
 * delay or on a period. Caller supplies both kinds and logs what ran, with the game time of each
 * named call. The tests schedule work on a Caller, step the headless host by a fixed frame length,
 * and compare the log with the expected frames. Between steps they deactivate, destroy, cancel or
 * freeze time to see what survives.
 */
using System.Collections;
using Platform.Engine.Hosting;

namespace Platform.Engine.Tests.Core;

/// <summary>A behaviour with methods to call by name and routines to run.</summary>
public sealed class Caller : Behaviour
{
    [NotAuthored] public readonly List<string> calls = new();

    public void Ping() => calls.Add($"Ping@{Time.time:0.000}");

    /// <summary>
    /// Private on purpose of the tests that call it by name: InvokeRepeating finds it all the same,
    /// but the caller has to pass the string "Pong" instead of nameof.
    /// </summary>
    private void Pong() => calls.Add($"Pong@{Time.time:0.000}");

    /// <summary>
    /// Adds one number per resumption, so the length of the list tells how many times the routine
    /// has been advanced.
    /// </summary>
    public IEnumerator Count(List<int> into, int upTo)
    {
        for (int i = 0; i < upTo; i++)
        {
            into.Add(i);
            yield return null;
        }
    }

    public IEnumerator After(Wait wait, Action then)
    {
        yield return wait;
        then();
    }
}

[Collection(EngineStaticsCollection.Name)]
public sealed class RoutineAndInvokeTests
{
    private readonly Runtime _runtime = new(randomSeed: 1);
    private readonly HeadlessHost _host;

    /// <summary>
    /// Frames last 0.1 s unless a test changes FrameDelta, so Step(10) covers about one second of
    /// unscaled time.
    /// </summary>
    public RoutineAndInvokeTests() => _host = new HeadlessHost(_runtime, 0.1f);

    private Caller NewCaller(Transform? parent = null) => _runtime.ActiveScene.CreateObject("caller", parent).AddComponent<Caller>();

    public enum Ending { DeactivateSelf, DeactivateParent, DestroyObject, DestroyComponent }

    [Theory]
    [InlineData(Ending.DeactivateSelf)]
    [InlineData(Ending.DeactivateParent)]
    [InlineData(Ending.DestroyObject)]
    [InlineData(Ending.DestroyComponent)]
    public void Routines_and_delayed_calls_end_when_their_object_is_deactivated_or_their_owner_destroyed(Ending ending)
    {
        var parent = _runtime.ActiveScene.CreateObject("parent");
        var c = NewCaller(parent.transform);
        var counted = new List<int>();
        var routine = c.StartRoutine(c.Count(counted, 100))!;
        c.InvokeRepeating(nameof(Caller.Ping), 0.1f, 0.1f);
        _host.Step(2);
        // Three numbers after two frames: one comes from starting the routine and one from each
        // frame.
        Assert.Equal(new[] { 0, 1, 2 }, counted);

        switch (ending)
        {
            case Ending.DeactivateSelf: c.sceneObject.SetActive(false); break;
            case Ending.DeactivateParent: parent.SetActive(false); break;
            case Ending.DestroyObject: EngineObject.Destroy(c.sceneObject); break;
            case Ending.DestroyComponent: EngineObject.Destroy(c); break;
        }
        // This frame lets a deferred Destroy take effect. The counts are taken after it, because a
        // destroyed owner may still run during that frame; what matters for all four endings is
        // that nothing is added later.
        _host.Step();
        int countAfter = counted.Count, callsAfter = c.calls.Count;
        if (ending is Ending.DeactivateSelf or Ending.DeactivateParent)
        {
            // Reactivating does not bring them back.
            c.sceneObject.SetActive(true);
            parent.SetActive(true);
        }
        _host.Step(5);

        Assert.False(routine.IsRunning);
        Assert.Equal(countAfter, counted.Count);
        Assert.Equal(callsAfter, c.calls.Count);
        Assert.False(c.IsInvoking());
        // Deactivation ends them at once: nothing ran in the frame of the deactivation.
        if (ending is Ending.DeactivateSelf or Ending.DeactivateParent) Assert.Equal(3, countAfter);
    }

    /// <summary>
    /// The object is active again before the first frame is stepped, so what is tested is the state
    /// at the moment of the call: StartRoutine returns null and Invoke drops the request, even with
    /// a delay of 0.
    /// </summary>
    [Fact]
    public void A_routine_or_delayed_call_started_on_an_inactive_object_never_runs()
    {
        var c = NewCaller();
        c.sceneObject.SetActive(false);
        var counted = new List<int>();

        var routine = c.StartRoutine(c.Count(counted, 10));
        c.Invoke(nameof(Caller.Ping), 0f);
        c.sceneObject.SetActive(true);
        _host.Step(3);

        Assert.Null(routine);
        Assert.Empty(counted);
        Assert.Empty(c.calls);
    }

    [Fact]
    public void A_delayed_call_waits_in_game_time_and_does_not_run_while_time_is_frozen()
    {
        var c = NewCaller();
        // Due at 0.25 s with frames at 0.1, 0.2 and 0.3, so the call is still pending after two
        // steps and runs in the third.
        c.Invoke(nameof(Caller.Ping), 0.25f);
        _host.Step(2);
        Assert.Empty(c.calls);
        Assert.True(c.IsInvoking(nameof(Caller.Ping)));

        _runtime.Time.timeScale = 0f;
        _host.Step(50);
        Assert.Empty(c.calls);

        _runtime.Time.timeScale = 1f;
        _host.Step();
        Assert.Equal(new[] { "Ping@0.300" }, c.calls);
        Assert.False(c.IsInvoking());
    }

    [Fact]
    public void A_real_time_wait_runs_while_time_is_frozen_and_a_game_time_wait_does_not()
    {
        var c = NewCaller();
        var done = new List<string>();
        c.StartRoutine(c.After(new WaitRealSeconds(1f), () => done.Add("real")));
        c.StartRoutine(c.After(new WaitSeconds(1f), () => done.Add("game")));
        _runtime.Time.timeScale = 0f;

        // Nine frames make 0.9 s and two more 1.1 s, which keeps the checks clear of the 1 s mark,
        // where summed float steps could land on either side.
        _host.Step(9);
        Assert.Empty(done);
        _host.Step(2);
        Assert.Equal(new[] { "real" }, done);
        _host.Step(100);
        Assert.Equal(new[] { "real" }, done);

        _runtime.Time.timeScale = 1f;
        // The game-time wait has gained nothing from the frozen frames and needs its full second
        // now: 11 frames give 1.1 s.
        _host.Step(11);
        Assert.Equal(new[] { "real", "game" }, done);
    }

    [Fact]
    public void Repeating_calls_run_on_their_period_until_cancelled_by_name_and_others_go_on()
    {
        _host.FrameDelta = 0.125f; // exact in binary, so due times meet frame times exactly
        var c = NewCaller();
        c.InvokeRepeating(nameof(Caller.Ping), 0.25f, 0.375f);
        c.InvokeRepeating("Pong", 0f, 0.5f);
        Assert.True(c.IsInvoking());
        Assert.True(c.IsInvoking("Pong"));
        Assert.False(c.IsInvoking("Nothing"));

        // Pong is due at 0, 0.5 and 1, and its first call runs in the first frame, at 0.125. Ping
        // is due at 0.25, 0.625 and 1. At 1 s both are due and Ping goes first because its
        // InvokeRepeating came first, although Pong's previous run, at 0.5, was the earlier one.
        _host.Step(8); // to 1 s
        // The period counts from each due time, not from the frame that ran it; equal due times keep scheduling order.
        Assert.Equal(new[] { "Pong@0.125", "Ping@0.250", "Pong@0.500", "Ping@0.625", "Ping@1.000", "Pong@1.000" }, c.calls);

        c.CancelInvoke(nameof(Caller.Ping));
        Assert.False(c.IsInvoking(nameof(Caller.Ping)));
        Assert.True(c.IsInvoking());
        // Ping would have been due again at 1.375 s, inside these four frames, so its absence
        // shows that the cancellation held.
        _host.Step(4); // to 1.5 s
        Assert.Equal(new[] { "Pong@1.500" }, c.calls.Skip(6));

        c.CancelInvoke();
        Assert.False(c.IsInvoking());
        _host.Step(10);
        Assert.Equal(7, c.calls.Count);
    }

    [Fact]
    public void An_unknown_method_name_logs_the_class_and_method_and_nothing_else_happens()
    {
        var c = NewCaller();
        using var log = new LogCapture();

        c.Invoke("Pnig", 0f);
        c.InvokeRepeating("Count", 0f, 1f); // has parameters: not callable by name
        _host.Step(3);

        Assert.True(log.Contains("Caller.Pnig", LogLevel.Error));
        Assert.True(log.Contains("Caller.Count", LogLevel.Error));
        // One line per rejected call, at the time of the call: the three frames stepped in between
        // add none, and neither call throws.
        Assert.Equal(2, log.Lines.Count);
        Assert.False(c.IsInvoking());
        Assert.Empty(c.calls);
    }
}
