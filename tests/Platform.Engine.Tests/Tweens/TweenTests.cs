/*
 * Pins down the timing, end values, callbacks and killing of tweens on transforms, plain values
 * and physics bodies, and of sequences built from them. A test creates scene objects in its own
 * runtime, starts tweens and drives frames through the headless host, since nothing moves until
 * the host steps. With 0.02 s per step, a 1 s tween takes 50 steps, and many tests stop one step
 * short to prove that it isn't over early. Linear easing is chosen where a value is checked
 * mid-way, so that it can be worked out by hand.
 */
using System.Numerics;
using Platform.Engine.Hosting;
using Platform.Engine.Tweens;

namespace Platform.Engine.Tests.Tweens;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters because calls such as
/// Tweening.To and Tweening.Kill name no runtime.
/// </summary>
[Collection(EngineStaticsCollection.Name)]
public class TweenTests
{
    private const float Dt = 0.02f;
    private readonly Runtime _runtime = new(randomSeed: 7);
    private readonly HeadlessHost _host;

    public TweenTests() => _host = new HeadlessHost(_runtime, Dt);

    private Transform Obj(string name = "o", Vector3? at = null)
    {
        var so = _runtime.ActiveScene.CreateObject(name);
        so.transform.position = at ?? Vector3.Zero;
        return so.transform;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    [Fact]
    public void A_move_ends_after_its_duration_counted_from_the_frame_that_made_it_and_then_completes_once()
    {
        var t = Obj();
        int completions = 0;
        var tw = t.TweenMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completions++);

        _host.Step(25);
        Near(new Vector3(5, 0, 0), t.position, 1e-3f);
        // Step 49 of 50: still playing and no callback yet. The next step lands on the end and
        // completes, and ten more must not complete it again.
        _host.Step(24);
        Assert.True(tw.IsPlaying);
        Assert.Equal(0, completions);
        _host.Step();
        Near(new Vector3(10, 0, 0), t.position);
        Assert.False(tw.IsPlaying);
        Assert.Equal(1, completions);
        _host.Step(10);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void The_default_ease_is_out_quad()
    {
        var t = Obj();
        t.TweenMove(new Vector3(1, 0, 0), 1f);
        _host.Step(25); // t = 0.5
        // Out-quad at half time gives 1 - (1 - 0.5)² = 0.75, where a linear ease would give 0.5.
        Assert.Equal(0.75f, t.position.X, 3);
    }

    [Fact]
    public void A_delay_waits_and_the_start_value_is_read_when_it_is_over()
    {
        var t = Obj();
        var tw = t.TweenMove(new Vector3(0, 0, 10), 1f).SetDelay(2f).SetEase(Ease.Linear);
        _host.Step(50); // 1 s: still waiting
        t.position = new Vector3(4, 0, 0); // moved by something else before the tween starts
        _host.Step(50); // 2 s: delay over, nothing moved yet
        Near(new Vector3(4, 0, 0), t.position, 1e-3f);
        Assert.True(tw.IsPlaying);
        // Elapsed leaves out the delay: 2 s have passed, yet it still reads 0.
        Assert.Equal(0f, tw.Elapsed, 3);
        _host.Step(25);
        // Half way from (4, 0, 0), the place read after the delay, to (0, 0, 10). A start value
        // read at creation would give X = 0.
        Near(new Vector3(2, 0, 5), t.position, 1e-3f);
        _host.Step(25);
        Near(new Vector3(0, 0, 10), t.position);
    }

    [Fact]
    public void A_tween_made_by_a_behaviour_during_a_frame_ends_duration_seconds_after_that_frame()
    {
        var t = Obj();
        var b = t.sceneObject.AddComponent<Core.ActionBehaviour>();
        float? startedAt = null, endedAt = null;
        b.onUpdate = () =>
        {
            // The update runs in every frame, so this guard makes the tween just once and keeps
            // the first start time.
            if (startedAt is not null) return;
            startedAt = _runtime.Time.time;
            t.TweenMove(Vector3.One, 0.5f).OnComplete(() => endedAt = _runtime.Time.time);
        };
        _host.Step(60);
        Assert.NotNull(endedAt);
        // The frame that creates the tween adds nothing to its time, so the end comes 0.5 s after
        // the time noted in that frame, not one step sooner.
        Assert.Equal(0.5f, endedAt!.Value - startedAt!.Value, 3);
    }

    [Fact]
    public void A_jump_lands_exactly_on_its_end_and_rises_by_its_power_at_mid_flight()
    {
        var t = Obj(at: new Vector3(1, 2, 3));
        var end = new Vector3(4.3f, 0.7f, -2.9f);
        float peak = float.MinValue;
        var tw = t.TweenJump(end, 3f, 1, 1f).SetEase(Ease.Linear).OnUpdate(() => peak = MathF.Max(peak, t.position.Y));
        _host.Step(25);
        // Half way along the straight path (y 1.35) plus the full hop height.
        Assert.Equal(1.35f + 3f, t.position.Y, 3);
        _host.Step(25);
        // Compared without a tolerance: the last step has to write the given end itself, not a sum
        // of rounded steps.
        Assert.Equal(end, t.position);
        Assert.False(tw.IsPlaying);
        Assert.True(peak >= 4.3f);
    }

    /// <summary>
    /// The lift within a hop follows 4p(1 - p), with p the progress of that hop. Two hops at 0.2 s
    /// give p = 0.4 and 4 × 0.4 × 0.6 = 0.96; at 0.5 s the first hop has just landed, so the lift
    /// is 0. The test multiplies this by the power of 2.
    /// </summary>
    [Theory]
    [InlineData(1, 0.5f, 1f)]
    [InlineData(2, 0.2f, 0.96f)]
    [InlineData(2, 0.5f, 0f)]
    [InlineData(3, 0.1f, 0.84f)]
    public void Several_hops_share_the_time(int jumps, float at, float expectedLiftPerPower)
    {
        var t = Obj();
        t.TweenJump(Vector3.Zero, 2f, jumps, 1f).SetEase(Ease.Linear);
        // Rounds before the cast, because a float quotient slightly below a whole number would
        // otherwise lose a step.
        _host.Step((int)MathF.Round(at / Dt));
        Assert.Equal(2f * expectedLiftPerPower, t.position.Y, 3);
    }

    [Fact]
    public void A_jump_with_snapping_stands_on_whole_units()
    {
        var t = Obj();
        t.TweenJump(new Vector3(5, 0, 0), 1.3f, 1, 1f, snapping: true);
        // Looks at all 50 frames, as the snapping must hold in flight and not only at the end,
        // even though the power of 1.3 is no whole number.
        for (int i = 0; i < 50; i++)
        {
            _host.Step();
            var p = t.position;
            Assert.Equal(MathF.Round(p.X), p.X);
            Assert.Equal(MathF.Round(p.Y), p.Y);
        }
        Assert.Equal(new Vector3(5, 0, 0), t.position);
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_ends_silently()
    {
        var t = Obj();
        bool completed = false, updatedAfter = false, destroyed = false;
        // Or-ing in the flag records only updates that come after the destruction; earlier ones
        // add false and do no harm.
        var tw = t.TweenMove(Vector3.One, 1f).OnComplete(() => completed = true).OnUpdate(() => updatedAfter |= destroyed);
        _host.Step(10);
        EngineObject.Destroy(t.sceneObject);
        _host.Step(); // destruction at the end of this frame
        destroyed = true;
        _host.Step(60);
        Assert.False(tw.IsPlaying);
        Assert.False(tw.IsComplete);
        Assert.False(completed);
        Assert.False(updatedAfter);
        Assert.Equal(0, TweenSystem.Of(_runtime).RunningCount);
    }

    [Fact]
    public void A_linked_tween_ends_silently_with_its_owner()
    {
        var owner = Obj("owner");
        float value = 0f, last = -1f;
        // A tween over a getter and setter has no scene object of its own to watch, so the link is
        // what ties its life to the owner.
        var tw = Tweening.To(() => value, v => value = v, 1f, 1f).SetLink(owner.sceneObject).OnUpdate(() => last = value);
        _host.Step(10);
        EngineObject.Destroy(owner.sceneObject);
        _host.Step();
        float frozen = value;
        _host.Step(60);
        Assert.Equal(frozen, value);
        Assert.False(tw.IsComplete);
    }

    [Fact]
    public void Kill_by_target_stops_where_it_stands_and_kill_with_complete_jumps_to_the_end_and_calls_back()
    {
        var a = Obj("a");
        var b = Obj("b");
        int aDone = 0, bDone = 0;
        a.TweenMove(new Vector3(10, 0, 0), 1f).OnComplete(() => aDone++);
        b.TweenMove(new Vector3(10, 0, 0), 1f).OnComplete(() => bDone++);
        b.TweenScale(3f, 1f);
        _host.Step(10);
        var aAt = a.position;

        // Kill returns how many tweens it stopped: one for a, and two for b, whose move and scale
        // share the same target.
        Assert.Equal(1, Tweening.Kill(a));
        Assert.Equal(2, Tweening.Kill(b, complete: true));
        Assert.Equal(new Vector3(10, 0, 0), b.position);
        Assert.Equal(new Vector3(3f), b.localScale);
        Assert.Equal(1, bDone);
        _host.Step(60);
        // The 60 steps would have been enough to finish the move, so an unchanged position proves
        // that the tween is gone.
        Assert.Equal(aAt, a.position);
        Assert.Equal(0, aDone);
        Assert.Equal(1, bDone);
        Assert.False(Tweening.IsTweening(a) || Tweening.IsTweening(b));
    }

    [Fact]
    public void Completing_by_target_leaves_tweens_started_by_the_completion_callbacks_running()
    {
        var a = Obj();
        ValueTween<Vector3>? second = null;
        a.TweenMove(Vector3.One, 1f).OnComplete(() => second = a.TweenMove(Vector3.Zero, 1f));
        // The callback runs inside this call and starts a second tween on the same target. Kill
        // must not sweep up that new one, or the object would stay at (1, 1, 1).
        Tweening.Kill(a, complete: true);
        Assert.NotNull(second);
        Assert.True(second!.IsPlaying);
        _host.Step(51);
        Assert.Equal(Vector3.Zero, a.position);
    }

    [Fact]
    public void Game_time_tweens_freeze_at_time_scale_zero_and_unscaled_ones_run_on()
    {
        var scaled = Obj("s");
        var unscaled = Obj("u");
        scaled.TweenMove(new Vector3(1, 0, 0), 1f).SetEase(Ease.Linear);
        unscaled.TweenMove(new Vector3(1, 0, 0), 1f).SetEase(Ease.Linear).SetIgnoreTimeScale();
        _runtime.Time.timeScale = 0f;
        _host.Step(25);
        Assert.Equal(0f, scaled.position.X);
        Assert.Equal(0.5f, unscaled.position.X, 3);
        // At double speed 25 steps bring 1 s of game time, so the scaled tween covers its whole
        // length now, having gained nothing while the scale was 0.
        _runtime.Time.timeScale = 2f;
        _host.Step(25);
        Assert.Equal(1f, scaled.position.X, 3);
    }

    [Fact]
    public void Single_axis_moves_leave_the_other_axes_to_others()
    {
        var t = Obj(at: new Vector3(1, 0, 1));
        t.TweenMoveY(5f, 1f).SetEase(Ease.Linear);
        _host.Step(25);
        // Changes X in the middle of the Y tween. If the tween wrote back the whole position from
        // its start, X would return to 1 instead of staying at 3.
        t.position += new Vector3(2, 0, 0); // physics pushes it sideways meanwhile
        _host.Step(25);
        Assert.Equal(new Vector3(3, 5, 1), t.position);
    }

    [Fact]
    public void Local_moves_follow_the_parent_and_world_moves_end_on_the_world_point()
    {
        var parent = Obj("p", new Vector3(10, 0, 0));
        var child = _runtime.ActiveScene.CreateObject("c", parent).transform;
        child.TweenLocalMove(new Vector3(0, 1, 0), 0.5f);
        var other = _runtime.ActiveScene.CreateObject("d", parent).transform;
        other.TweenMove(new Vector3(0, 1, 0), 0.5f);
        _host.Step(25);
        // The child's local (0, 1, 0) under a parent at X = 10 is (10, 1, 0) in the world, while
        // the other child, moved in world space, ends on the point itself.
        Near(new Vector3(10, 1, 0), child.position);
        Near(new Vector3(0, 1, 0), other.position);
    }

    [Fact]
    public void Rotations_end_on_the_target_by_quaternion_or_euler()
    {
        var a = Obj("a");
        var b = Obj("b");
        var q = MathUtil.FromEuler(0, 270, 0);
        a.TweenRotate(q, 0.5f);
        b.TweenRotate(new Vector3(0, 270, 0), 0.4f).SetEase(Ease.Linear);
        _host.Step(10);
        // Shortest arc: a quarter turn the other way round, half done at 0.2 s.
        Assert.InRange(MathUtil.Angle(b.rotation, Quaternion.Identity), 44f, 46f);
        // The angle above is about 45° whichever way the turn goes. A Y near 315° shows that it
        // runs backwards from 0 and not forwards.
        Assert.True(b.eulerAngles.Y > 300f);
        _host.Step(15);
        Assert.True(MathUtil.Angle(a.rotation, q) < 0.01f);
        Assert.True(MathUtil.Angle(b.rotation, q) < 0.01f);
    }

    [Fact]
    public void Flash_with_two_passes_and_yoyo_loops_ends_on_the_start_value()
    {
        float v = 0f;
        var samples = new List<float>();
        var tw = Tweening.To(() => v, x => v = x, 1f, 0.25f).SetEase(Ease.Flash, 2).SetLoops(2, LoopMode.Yoyo).OnUpdate(() => samples.Add(v));
        // One step more than the 25 that two loops of 0.25 s need. Elapsed still reads 0.5 below,
        // so it counts both loops and stops at the total.
        _host.Step(26);
        Assert.False(tw.IsPlaying);
        Assert.Equal(0f, v);
        // Goes out to the end value and back twice: peaks at 1/4 and 3/4 of the 0.5 s.
        Assert.True(samples.Max() > 0.9f);
        Assert.Equal(0.5f, tw.Elapsed, 3);
    }

    /// <summary>
    /// At full time the flash stands where its last pass ended: passes 1 and 3 go out to 1, pass 2
    /// comes back to 0.
    /// </summary>
    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 0f)]
    [InlineData(3, 1f)]
    public void Flash_ends_on_the_end_value_for_an_odd_count_of_passes(int passes, float expected)
        => Assert.Equal(expected, EaseCurve.Evaluate(Ease.Flash, 1f, passes));

    [Fact]
    public void Killing_a_flash_with_complete_lands_on_its_final_value()
    {
        float v = 0.2f;
        Tweening.To(() => v, x => v = x, 1f, 0.25f).SetEase(Ease.Flash, 2).SetLoops(2, LoopMode.Yoyo).SetTarget("material");
        _host.Step(5);
        Assert.NotEqual(0.2f, v);
        // Completing has to use the value that easing and loops lead to, here the start value 0.2,
        // and not simply the end value 1 given to the tween.
        Tweening.Kill("material", complete: true);
        Assert.Equal(0.2f, v, 5);
    }

    [Fact]
    public void A_shake_moves_around_the_start_and_ends_back_on_it()
    {
        var t = Obj(at: new Vector3(2, 3, 4));
        float maxOffset = 0f;
        var tw = t.TweenShakePosition(0.5f, 0.2f, 10, 90f).OnUpdate(() => maxOffset = MathF.Max(maxOffset, Vector3.Distance(t.position, new Vector3(2, 3, 4))));
        _host.Step(24);
        Assert.True(tw.IsPlaying);
        _host.Step();
        Assert.False(tw.IsPlaying);
        Assert.Equal(new Vector3(2, 3, 4), t.position);
        // The lower bound proves that it shook at all. The upper one is the strength of 0.2 with a
        // little room for rounding.
        Assert.InRange(maxOffset, 0.05f, 0.2001f);
    }

    [Fact]
    public void Chained_lift_and_shakes_end_together_at_the_sum_of_their_times()
    {
        var t = Obj();
        float? end = null;
        t.TweenMove(new Vector3(0, 0.5f, 0), 0.5f).OnComplete(() =>
            t.TweenShakePosition(0.5f, 0.2f, 10, 90f, false, true).OnComplete(() =>
                t.TweenShakePosition(0.3f, 0.2f, 10, 90f, false, true).OnComplete(() =>
                    t.TweenShakePosition(0.15f, 0.2f, 10, 90f, false, true).OnComplete(() => end = _runtime.Time.time))));
        _host.RunFor(2f);
        Assert.NotNull(end);
        // Each link starts in the frame after the last one ended.
        Assert.InRange(end!.Value, 1.45f, 1.45f + 3 * Dt + 1e-3f);
        Near(new Vector3(0, 0.5f, 0), t.position);
    }

    [Fact]
    public void A_sequence_runs_appended_legs_one_after_another_joined_ones_together_and_callbacks_at_their_place()
    {
        var knob = Obj();
        var other = Obj("other");
        var log = new List<string>();
        var seq = Tweening.Sequence()
            .Append(knob.TweenMoveY(1f, 0.1f).SetEase(Ease.Linear))
            .Join(other.TweenMoveX(2f, 0.1f).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add($"cb@{knob.position.Y:0.##}"))
            .AppendInterval(0.1f)
            .Append(knob.TweenMoveX(3f, 0.1f).SetEase(Ease.Linear))
            .Append(knob.TweenMoveY(0f, 0.1f).SetEase(Ease.Linear));
        seq.OnComplete(() => log.Add("done"));
        // The joined leg shares its 0.1 s with the first, and the callback takes no time: 0.1 +
        // 0.1 pause + 0.1 + 0.1 = 0.4 s.
        Assert.Equal(0.4f, seq.Duration, 4);

        _host.Step(5); // 0.1 s
        Assert.Equal(new Vector3(0, 1, 0), knob.position);
        Assert.Equal(2f, other.position.X, 4);
        // The logged height of 1 shows that the callback runs after the leg before it has written
        // its end value.
        Assert.Equal(new[] { "cb@1" }, log);
        _host.Step(5); // 0.2 s: the pause
        Assert.Equal(new Vector3(0, 1, 0), knob.position);
        _host.Step(5); // 0.3 s: across, starting from where the first leg left it
        Assert.Equal(3f, knob.position.X, 4);
        Assert.Equal(1f, knob.position.Y, 4);
        _host.Step(5);
        Assert.Equal(new Vector3(3, 0, 0), knob.position);
        Assert.Equal(new[] { "cb@1", "done" }, log);
        Assert.False(seq.IsPlaying);
    }

    [Fact]
    public void A_sequence_is_killed_by_the_target_of_its_first_leg_and_its_legs_do_not_run_alone()
    {
        var t = Obj();
        var leg = t.TweenMove(new Vector3(1, 0, 0), 0.2f);
        var seq = Tweening.Sequence().Append(leg).Append(t.TweenMove(new Vector3(2, 0, 0), 0.2f));
        // Appending hands the leg over to the sequence, so a second sequence can't take it as
        // well.
        Assert.Throws<InvalidOperationException>(() => Tweening.Sequence().Append(leg));
        _host.Step(5);
        // The count is 1 because the sequence is stopped as a whole and its legs aren't counted.
        // Completing it plays through to the end of the last leg, X = 2.
        Assert.Equal(1, Tweening.Kill(t, complete: true));
        Assert.Equal(new Vector3(2, 0, 0), t.position);
        Assert.False(seq.IsPlaying);
    }

    [Fact]
    public void A_delay_tween_calls_back_after_its_time()
    {
        bool done = false;
        Tweening.Delay(0.3f).OnComplete(() => done = true);
        _host.Step(14);
        Assert.False(done);
        _host.Step();
        Assert.True(done);
    }

    [Fact]
    public void Yoyo_loops_run_back_and_restart_loops_jump_back()
    {
        float a = 0f, b = 0f;
        Tweening.To(() => a, x => a = x, 1f, 0.2f).SetEase(Ease.Linear).SetLoops(2, LoopMode.Yoyo);
        Tweening.To(() => b, x => b = x, 1f, 0.2f).SetEase(Ease.Linear).SetLoops(2, LoopMode.Restart);
        // At this point both tweens read 0.5, so the middle can't tell the modes apart. Four steps
        // later, at 0.9 of the second loop, the yoyo is near 0.1 and the restart near 0.9.
        _host.Step(15); // 0.3 s: half way through the second loop
        Assert.Equal(0.5f, a, 3);
        Assert.Equal(0.5f, b, 3);
        _host.Step(4);
        Assert.True(a < 0.2f);
        Assert.True(b > 0.8f);
        _host.Step();
        Assert.Equal(0f, a, 4);
        Assert.Equal(1f, b, 4);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_other_tweens_go_on()
    {
        using var capture = new LogCapture();
        var a = Obj("a");
        var b = Obj("b");
        // The callback throws while b is running beside it, so b reaching its end shows that the
        // exception did not stop the update of the others.
        a.TweenMove(Vector3.One, 0.1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        b.TweenMove(Vector3.One, 0.1f);
        _host.Step(5);
        Assert.Equal(Vector3.One, b.position);
        Assert.True(capture.Contains("boom"));
    }

    [Fact]
    public void Body_tweens_move_the_body_through_its_move_call_and_land_on_the_end()
    {
        var body = new FakeBody { position = new Vector3(0, 1, 0) };
        var tw = body.TweenJump(new Vector3(6, 1, 0), 2f, 1, 0.5f).SetEase(Ease.Linear);
        _host.Step(13);
        Assert.True(tw.IsPlaying);
        Assert.True(tw.Elapsed >= 0.25f);
        // The top of the hop is 1 + 2 = 3, reached at 0.25 s, and 13 steps stand just past it.
        Assert.True(body.position.Y > 2.9f);
        Assert.Equal(1, Tweening.Kill(body));
        var at = body.position;
        _host.Step(30);
        Assert.Equal(at, body.position);
        // Counts calls of MovePosition, so position changes made through the setter would not pass
        // this check.
        Assert.True(body.moves > 10);

        body.TweenJump(new Vector3(6, 1, 0), 2f, 1, 0.5f);
        _host.Step(26);
        Assert.Equal(new Vector3(6, 1, 0), body.position);
    }

    [Fact]
    public void A_rigid_body_jump_flies_its_arc_through_physics_and_stops_when_killed_by_the_body()
    {
        var so = _runtime.ActiveScene.CreateObject("Shot");
        var rb = so.AddComponent<Platform.Engine.Physics.Rigidbody>();
        // Without gravity the height comes from the jump alone, which lets the peak be checked
        // against the power of 2.
        rb.useGravity = false;
        so.AddComponent<Platform.Engine.Physics.SphereCollider>().radius = 0.2f;
        var landing = new Vector3(4, 0, 2);
        float highest = 0f;
        var jump = rb.TweenJump(landing, 2f, 1, 1f).SetEase(Ease.Linear).OnUpdate(() => highest = MathF.Max(highest, rb.position.Y));
        _host.RunFor(0.5f);
        Assert.True(jump.IsPlaying);
        // Allows the tween to lag slightly behind the host's 0.5 s, but not to run ahead of it.
        Assert.InRange(jump.Elapsed, 0.45f, 0.5f + 1e-4f);
        _host.RunFor(0.56f);
        Assert.False(jump.IsPlaying);
        Near(landing, rb.position, 1e-3f);
        Assert.InRange(highest, 1.8f, 2.01f);

        var again = rb.TweenJump(Vector3.Zero, 2f, 1, 1f);
        _host.RunFor(0.3f);
        Assert.Equal(1, Tweening.Kill(rb));
        Assert.False(again.IsComplete);
    }

    [Fact]
    public void A_running_tween_allocates_nothing_per_frame()
    {
        var targets = Enumerable.Range(0, 20).Select(i => Obj($"o{i}")).ToArray();
        foreach (var t in targets)
        {
            // The long durations, 10 s here and two legs of 5 s in the sequence, keep tweens from
            // ending during the measurement.
            t.TweenMove(new Vector3(5, 0, 0), 10f);
            t.TweenJump(new Vector3(0, 0, 5), 1f, 2, 10f);
            t.TweenShakePosition(10f, 0.3f);
        }
        var seq = Tweening.Sequence().Append(targets[0].TweenScale(2f, 5f)).Append(targets[0].TweenScale(1f, 5f));
        _host.Step(3); // first steps start the tweens (start values, shake points)
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Calls the tween system directly instead of stepping the host, so that allocations by the
        // rest of a frame don't enter the count. The counter covers this thread only.
        for (int i = 0; i < 100; i++) TweenSystem.Of(_runtime).OnTweens();
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
        Assert.True(seq.IsPlaying);
    }

    /// <summary>
    /// Stands in for a physics body and counts its moves, so a test can see which way the position
    /// was changed.
    /// </summary>
    private sealed class FakeBody : IMovableBody
    {
        public Vector3 position { get; set; }
        public int moves;

        public void MovePosition(Vector3 p)
        {
            position = p;
            moves++;
        }
    }
}
