/*
 * Tests the animator by stepping a headless host in 0.02 s frames, then reading bones, parameters,
 * the current state and the events received. xUnit builds a new instance for each test, so the
 * runtime, the figure and the state graph made in the constructor start fresh. The usual path is
 * to set a parameter, run the host so that a transition takes it, and check what the clip did; the
 * damping and smooth-curve tests call the animator directly and run no frames. Event and curve
 * times are fractions of the clip's length, so the expected seconds are time × length.
 */
using System.Numerics;
using Platform.Engine.Animation;
using Platform.Engine.Hosting;
using Platform.Engine.Tweens;

namespace Platform.Engine.Tests.Animation;

[Collection(EngineStaticsCollection.Name)]
public class AnimatorTests
{
    /// <summary>
    /// Frame length in seconds, and the slack in the timing checks: an event is noticed by the
    /// frame that passes it, so up to 0.02 s late.
    /// </summary>
    private const float Dt = 0.02f;
    private readonly Runtime _runtime = new(randomSeed: 3);
    private readonly HeadlessHost _host;
    private readonly Animator _animator;
    private readonly EventReceiver _receiver;
    private readonly Transform _arm;
    private readonly Transform _leg;

    public AnimatorTests()
    {
        _host = new HeadlessHost(_runtime, Dt);
        var figure = new SceneObject("Figure");
        var hips = new SceneObject("Hips");
        hips.transform.SetParentDetached(figure.transform);
        var arm = new SceneObject("ArmL");
        arm.transform.SetParentDetached(hips.transform);
        arm.transform.localPosition = new Vector3(0.3f, 0.5f, 0f);
        var leg = new SceneObject("LegL");
        leg.transform.SetParentDetached(hips.transform);
        _arm = arm.transform;
        _leg = leg.transform;

        // Attack's markers are listed out of time order and NobodyListens has no method on the
        // receiver; the event test rests on both. Stunned has to stay the first any-state
        // transition, because the cross-fade test changes it by index.
        _animator = new Animator
        {
            defaultState = "Idle",
            parameters =
            {
                new AnimatorParameter { name = "Attack", type = AnimatorParameterType.Trigger },
                new AnimatorParameter { name = "Stun", type = AnimatorParameterType.Bool },
                new AnimatorParameter { name = "SpeedY", type = AnimatorParameterType.Float },
                new AnimatorParameter { name = "Unused", type = AnimatorParameterType.Trigger },
            },
            states =
            {
                new AnimatorState
                {
                    // Starting state. It leaves by itself only when SpeedY exceeds 0.1, so tests
                    // that leave SpeedY at rest stay here until a trigger, a bool or Play moves
                    // them.
                    name = "Idle",
                    clip = new AnimationClip { name = "idle", length = 1f, loop = true },
                    transitions = { new AnimatorTransition { to = "Walk", conditions = { new AnimatorCondition { parameter = "SpeedY", mode = AnimatorConditionMode.Greater, threshold = 0.1f } } } },
                },
                new AnimatorState
                {
                    name = "Walk",
                    clip = new AnimationClip
                    {
                        name = "walk", length = 0.5f, loop = true,
                        events = { new AnimationEventMarker { time = 0.5f, functionName = "Footstep" } },
                        curves = { Curve("Hips/LegL", PoseInterpolation.Linear, (0f, 0f), (0.5f, 40f), (1f, 0f)) },
                    },
                },
                new AnimatorState
                {
                    name = "Attack",
                    clip = new AnimationClip
                    {
                        name = "attack", length = 1f,
                        events =
                        {
                            new AnimationEventMarker { time = 0.75f, functionName = "Recover" },
                            new AnimationEventMarker { time = 0.25f, functionName = "Release" },
                            new AnimationEventMarker { time = 0.5f, functionName = "NobodyListens" },
                        },
                        curves = { Curve("Hips/ArmL", PoseInterpolation.Linear, (0f, 0f), (1f, 90f)) },
                    },
                    transitions = { new AnimatorTransition { to = "Idle", hasExitTime = true, exitTime = 1f } },
                },
                new AnimatorState { name = "Stunned", clip = new AnimationClip { name = "stun", length = 1f, loop = true } },
            },
            anyStateTransitions =
            {
                new AnimatorTransition { to = "Stunned", conditions = { new AnimatorCondition { parameter = "Stun", mode = AnimatorConditionMode.If } } },
                new AnimatorTransition { to = "Attack", conditions = { new AnimatorCondition { parameter = "Attack", mode = AnimatorConditionMode.If } } },
            },
        };
        figure.AttachComponent(_animator);
        // Shares the runtime's clock, so the recorded times can be compared with a start time read
        // from the same runtime.
        _receiver = new EventReceiver { clock = _runtime.Time };
        figure.AttachComponent(_receiver);
        // Adoption comes last: it makes the figure live and runs the creation hooks, which need
        // the bones, the states and the receiver in place.
        _runtime.ActiveScene.Adopt(figure, null);
    }

    /// <summary>
    /// Builds a rotation curve from pairs of normalised time and degrees about X. Y and Z stay 0,
    /// so Pitch can read the result back as a single angle.
    /// </summary>
    private static BoneCurve Curve(string path, PoseInterpolation interpolation, params (float t, float x)[] keys)
    {
        var c = new BoneCurve { path = path, property = BoneProperty.Rotation, interpolation = interpolation };
        foreach (var (t, x) in keys) c.keys.Add(new PoseKey(t, new Vector3(x, 0, 0)));
        return c;
    }

    /// <summary>
    /// Angle in degrees between the bone's rotation and no rotation. It carries no sign, so it
    /// tells how far a bone turned but not which way.
    /// </summary>
    private static float Pitch(Transform t) => MathUtil.Angle(t.localRotation, Quaternion.Identity);

    [Fact]
    public void Events_fire_once_each_at_their_normalised_times_in_time_order_and_a_missing_receiver_is_ignored()
    {
        using var log = new LogCapture();
        _host.Step();
        _animator.SetTrigger("Attack");
        // Read after the trigger is set but before the frame that takes it, so the bounds below
        // allow one frame, plus 1e-4 for rounding.
        float startedAt = _runtime.Time.time;
        _host.RunFor(1.5f);

        Assert.Equal(new[] { "Release", "Recover" }, _receiver.calls.Select(c => c.name));
        Assert.InRange(_receiver.calls[0].at - startedAt, 0.25f, 0.25f + Dt + 1e-4f);
        Assert.InRange(_receiver.calls[1].at - startedAt, 0.75f, 0.75f + Dt + 1e-4f);
        Assert.False(log.Contains("NobodyListens"));
        // The exit-time transition took it back to idle after one pass.
        Assert.True(_animator.GetCurrentStateInfo().IsName("Idle"));
    }

    /// <summary>
    /// Stun comes at 0.5 s, between Release at 0.25 s and Recover at 0.75 s. The 2 s that follow
    /// would reach Recover if the left clip still counted on.
    /// </summary>
    [Fact]
    public void An_interrupted_clip_fires_none_of_its_pending_events()
    {
        _animator.SetTrigger("Attack");
        _host.RunFor(0.5f);
        Assert.Equal(new[] { "Release" }, _receiver.calls.Select(c => c.name));
        _animator.SetBool("Stun", true);
        _host.RunFor(2f);
        Assert.Equal(new[] { "Release" }, _receiver.calls.Select(c => c.name));
        Assert.True(_animator.GetCurrentStateInfo().IsName("Stunned"));
    }

    [Fact]
    public void A_cross_fade_out_of_an_interrupted_clip_fires_nothing_of_it_either()
    {
        // Index 0 is the any-state transition to Stunned; a duration turns its cut into a 0.5 s
        // fade.
        _animator.anyStateTransitions[0].duration = 0.5f;
        _animator.SetTrigger("Attack");
        // Stops at 0.2 s, just short of Release at 0.25 s. The fade then spans that mark, so a
        // fading clip that still fired would show up in the list.
        _host.RunFor(0.2f);
        _animator.SetBool("Stun", true);
        _host.Step();
        Assert.True(_animator.IsInTransition);
        _host.RunFor(1f);
        Assert.Empty(_receiver.calls);
        Assert.False(_animator.IsInTransition);
    }

    [Fact]
    public void A_looping_clip_fires_its_event_every_pass()
    {
        _animator.SetFloat("SpeedY", 1f);
        _host.RunFor(1.6f); // walk passes of 0.5 s, footstep at the middle of each
        // Footsteps fall about 0.25, 0.75 and 1.25 s after the walk begins, and the fourth at 1.75
        // s. Ending at 1.6 s keeps the count at 3 even if the walk starts a frame late.
        Assert.Equal(3, _receiver.calls.Count(c => c.name == "Footstep"));
    }

    [Fact]
    public void Triggers_stay_set_until_a_transition_takes_them()
    {
        _animator.SetTrigger("Unused");
        _animator.SetTrigger("Attack");
        _host.Step();
        // GetBool reads triggers too: the transition used up Attack, while Unused, which no
        // transition asks for, is still set.
        Assert.False(_animator.GetBool("Attack"));
        Assert.True(_animator.GetBool("Unused"));
        Assert.True(_animator.GetCurrentStateInfo().IsName("Attack"));
    }

    [Fact]
    public void A_damped_float_follows_a_critically_damped_approach()
    {
        const float damp = 0.1f;
        var samples = new List<float>();
        for (int i = 1; i <= 25; i++)
        {
            // The caller passes the frame time and the value moves within the call, so no host
            // step is needed; 25 calls cover 0.5 s.
            _animator.SetFloat("SpeedY", 1f, damp, Dt);
            samples.Add(_animator.GetFloat("SpeedY"));
        }
        // From rest towards 1: x(t) = 1 − (1 + ωt)·e^(−ωt) with ω = 2 / damp.
        foreach (var (t, expected) in new[] { (0.1f, 0.594f), (0.2f, 0.908f) })
        {
            // The first sample is taken after one step, so time t sits at index t / Dt − 1: 0.1 s
            // is the 5th sample, index 4. Rounding keeps a quotient such as 4.9999 from being cut
            // to 4.
            int i = (int)MathF.Round(t / Dt) - 1;
            Assert.InRange(samples[i], expected - 0.02f, expected + 0.02f);
        }
        // Critical damping may neither fall back nor overshoot the target on its way.
        Assert.True(samples.Zip(samples.Skip(1)).All(p => p.Second >= p.First && p.Second <= 1f));
        Assert.InRange(samples[^1], 0.99f, 1f);

        // A damping time of 0 sets the value at once, whatever speed the approach still had.
        _animator.SetFloat("SpeedY", 0.25f, 0f, Dt);
        Assert.Equal(0.25f, _animator.GetFloat("SpeedY"));
    }

    [Fact]
    public void Pose_curves_turn_the_bones_found_by_path_and_unanimated_bones_go_back_to_rest()
    {
        _animator.SetTrigger("Attack");
        _host.RunFor(0.5f);
        // Half of a 0 to 90° turn is 45°; a frame more or less shifts it by 1.8°, which the range
        // allows.
        Assert.InRange(Pitch(_arm), 44f, 47f);
        // The curve drives rotation only, so the arm has to keep the local position it was built
        // with.
        Assert.Equal(new Vector3(0.3f, 0.5f, 0f), _arm.localPosition);

        _animator.Play("Walk");
        // 0.12 s of a 0.5 s clip is 0.24 of the pass, and the first half climbs to 40°, so the leg
        // stands near 19°.
        _host.RunFor(0.12f);
        Assert.True(Pitch(_leg) > 10f);
        Assert.True(Pitch(_arm) < 0.01f, "the arm is not animated by the walk and returns to its rest pose");
    }

    [Fact]
    public void Smooth_curves_pass_through_their_keys_without_a_kink()
    {
        var curve = new Animator.CompiledCurve(0, PoseInterpolation.Smooth, new[] { (0f, Vector3.Zero), (0.5f, new Vector3(10, 0, 0)), (1f, Vector3.Zero) });
        Assert.Equal(10f, Animator.Evaluate(curve, 0.5f).X, 4);
        float before = Animator.Evaluate(curve, 0.49f).X, after = Animator.Evaluate(curve, 0.51f).X;
        Assert.True(before < 10f && after < 10f && MathF.Abs(before - after) < 0.01f);
        // This check tells smooth from linear. Straight lines also give equal values at 0.49 and
        // 0.51, 9.8 each, but exactly 5 at a quarter.
        Assert.True(Animator.Evaluate(curve, 0.25f).X > 5f, "a smooth curve bulges where a straight line would give 5");
    }

    [Fact]
    public void A_switched_off_animator_neither_advances_nor_fires_and_leaves_the_bones_alone()
    {
        _animator.SetTrigger("Attack");
        _host.RunFor(0.1f);
        _animator.enabled = false;
        var pose = _arm.localRotation;
        float t = _animator.GetCurrentStateInfo().normalizedTime;
        // Long enough to pass both Release and Recover if the clip still ran while switched off.
        _host.RunFor(1f);
        Assert.Empty(_receiver.calls);
        Assert.Equal(pose, _arm.localRotation);
        Assert.Equal(t, _animator.GetCurrentStateInfo().normalizedTime);

        _animator.enabled = true;
        // The clip resumes at 0.1 s and reaches 0.3 s, past Release only. Had the time switched
        // off been counted, Recover would have fired as well.
        _host.RunFor(0.2f);
        Assert.Equal(new[] { "Release" }, _receiver.calls.Select(c => c.name));
    }

    [Fact]
    public void Play_switches_at_once_and_reports_the_state_and_its_normalised_time()
    {
        _animator.Play("Attack", 0.5f);
        // Read before any frame runs: Play changes the state inside the call, without waiting for
        // the next step.
        var info = _animator.GetCurrentStateInfo();
        Assert.True(info.IsName("Attack"));
        Assert.Equal(0.5f, info.normalizedTime, 4);
        _host.RunFor(0.2f);
        Assert.Equal(0.7f, _animator.GetCurrentStateInfo().normalizedTime, 3);
        Assert.Empty(_receiver.calls); // Release lies before the start, Recover not reached yet
    }

    [Fact]
    public void Unknown_parameters_and_states_warn_once_and_change_nothing()
    {
        using var log = new LogCapture();
        // Three identical calls have to leave a single warning, so a bad name used every frame
        // cannot flood the log.
        for (int i = 0; i < 3; i++) _animator.SetBool("Falling", true);
        _animator.Play("Nope");
        Assert.Equal(1, log.Lines.Count(l => l.Message.Contains("'Falling'")));
        Assert.True(log.Contains("'Nope'"));
        Assert.False(_animator.GetBool("Falling"));
    }

    /// <summary>
    /// The copy is triggered and the original is not: the copy's arm has to turn while the
    /// original's stays at rest and in Idle, which shows that neither bones nor parameters are
    /// shared.
    /// </summary>
    [Fact]
    public void A_cloned_figure_animates_its_own_bones_from_the_copied_states()
    {
        var copy = EngineObject.Instantiate(_animator.sceneObject);
        var anim = copy.GetComponent<Animator>()!;
        var arm = copy.transform.Find("Hips/ArmL")!;
        anim.SetTrigger("Attack");
        _host.RunFor(0.5f);
        Assert.InRange(Pitch(arm), 44f, 47f);
        Assert.True(Pitch(_arm) < 0.01f);
        Assert.True(_animator.GetCurrentStateInfo().IsName("Idle"));
    }

    [Fact]
    public void An_event_may_start_the_first_tween_of_the_runtime()
    {
        // The tween starts inside an event, in the middle of a frame, on a runtime that has run
        // none yet. It begins near 0.25 s and lasts 0.1 s, so it has landed well before 0.5 s.
        _receiver.onRelease = () => _arm.TweenMove(new Vector3(0, 3, 0), 0.1f);
        _animator.SetTrigger("Attack");
        _host.RunFor(0.5f);
        Assert.Equal(new Vector3(0, 3, 0), _arm.position);
    }

    /// <summary>
    /// Sits on the animator's own object and notes each event it gets with the game time. The
    /// animator finds these methods by name, private ones included, and ignores a name it cannot
    /// find, so renaming one here silently stops its event.
    /// </summary>
    public sealed class EventReceiver : Behaviour
    {
        /// <summary>
        /// Extra step run after a Release has been recorded; null means none.
        /// </summary>
        [NotAuthored] public Action? onRelease;

        [NotAuthored] public EngineTime? clock;
        [NotAuthored] public List<(string name, float at)> calls = new();

        private void Release()
        {
            calls.Add(("Release", clock?.time ?? 0f));
            onRelease?.Invoke();
        }

        private void Recover() => calls.Add(("Recover", clock?.time ?? 0f));
        public void Footstep() => calls.Add(("Footstep", clock?.time ?? 0f));
    }
}
