/*
 * Tests the camera shake, spawned effects, the jump routine and the on-screen joystick inside a
 * started combat host. The camera and joystick helpers build a detached template and return
 * components of its live copy. Timed tests advance the host's clock with RunFor or Step and then
 * read the values around the expected moment. Joystick tests feed gestures straight to OnPan and
 * check the reported moves and the positions of the two images.
 */
using System.Numerics;
using Platform.Device.Info;
using Platform.Engine;
using Platform.Engine.CameraRig;
using Platform.Engine.Gestures;
using Platform.Engine.Particles;
using Platform.Engine.UI;
using Zentor.Kitforge;
using Zentor.Tests.Support;

namespace Zentor.Tests.Combat;

/// <summary>The camera shake, the effect spawner, the jump routine and the on-screen joystick.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class CameraEffectsJoystickTests : IDisposable
{
    private readonly GameTestHost _host = CombatFixtures.Host().Start();

    public void Dispose() => _host.Dispose();

    private (Cam Cam, CameraNoise Noise) CamWithNoise()
    {
        var so = new SceneObject("CamRig");
        var cam = so.AddComponent<Cam>();
        var v = TestMaps.Child(so, "FollowCam");
        // Inactive in the template, so a test that finds the live camera active knows that Cam
        // switched it on.
        v.SetActive(false);
        v.AddComponent<VirtualCamera>();
        var noise = v.AddComponent<CameraNoise>();
        var live = EngineObject.Instantiate(so);
        return (live.GetComponent<Cam>()!, live.GetComponentInChildren<CameraNoise>()!);
    }

    [Fact]
    public void A_later_shake_replaces_the_first_and_the_amplitude_drops_one_second_after_it()
    {
        var (cam, noise) = CamWithNoise();
        Assert.True(cam.vcam!.sceneObject.activeSelf);
        cam.ShakeVCam(3f, 1f);
        _host.RunFor(0.5f);
        // Starts at 0.5 s and so ends at 1.5 s. The checks fall at about 1.46 s and 1.52 s; if the
        // first shake's end at 1 s still counted, the first check would already read 0.
        cam.ShakeVCam(1f, 1f);
        Assert.Equal(1f, noise.amplitudeGain);
        _host.RunFor(0.96f);
        Assert.Equal(1f, noise.amplitudeGain);
        _host.RunFor(0.06f);
        Assert.Equal(0f, noise.amplitudeGain);
    }

    [Fact]
    public void A_shake_does_not_end_while_time_stands_still()
    {
        var (cam, noise) = CamWithNoise();
        cam.ShakeVCam(2f, 0.5f);
        // Frames go on for four times the length of the shake, but with a time scale of 0 none of
        // it counts.
        _host.Runtime.Time.timeScale = 0f;
        _host.RunFor(2f);
        Assert.Equal(2f, noise.amplitudeGain);
        _host.Runtime.Time.timeScale = 1f;
        // The shake still has its full 0.5 s to run once time moves again, and 0.6 s covers that.
        _host.RunFor(0.6f);
        Assert.Equal(0f, noise.amplitudeGain);
    }

    private static ParticleSystem FxTemplate() => new SceneObject("Fx").AddComponent<ParticleSystem>();

    [Fact]
    public void An_effect_with_a_duration_loses_its_particles_but_stays_under_the_manager_until_home()
    {
        var fx = _host.Game.fxManager!;
        // The third argument is the duration. With 0 the particles are not removed by time, as the
        // check after 2.1 s shows.
        var kept = fx.PlayFx(FxTemplate(), new Vector3(1, 2, 3), 0f, 0f)!;
        var timed = fx.PlayFx(FxTemplate(), new Vector3(4, 5, 6), 2f, 0f)!;
        Assert.Equal(new Vector3(4, 5, 6), timed.transform.position);
        Assert.Same(fx.transform, timed.transform.parent);
        // Fetched while the particle component is alive, because the test needs the object after
        // that component is gone.
        var timedObject = timed.sceneObject;
        _host.RunFor(2.1f);
        Assert.False(timed.IsAlive);
        Assert.True(timedObject.IsAlive);
        Assert.True(kept.IsAlive);

        // Returning home clears both effects, the timed one's leftover object and the one without
        // a duration.
        _host.Game.state = Game.States.Playing;
        _host.Game.state = Game.States.Home;
        _host.Step();
        Assert.False(timedObject.IsAlive);
        Assert.False(kept.sceneObject.IsAlive);
    }

    [Fact]
    public void A_missing_effect_template_is_a_logged_warning()
    {
        // A null template gives null back and a log line instead of an exception.
        Assert.Null(_host.Game.fxManager!.PlayFx(null, Vector3.Zero, 0f, 0f));
        Assert.Contains(_host.Log.Lines, l => l.Message.Contains("no effect template"));
    }

    [Fact]
    public void The_jump_routine_lifts_by_the_curve_follows_its_target_and_calls_back_once()
    {
        var mover = EngineObject.Instantiate(new SceneObject("Mover"), Vector3.Zero, Quaternion.Identity);
        var target = EngineObject.Instantiate(new SceneObject("Target"), new Vector3(10, 0, 0), Quaternion.Identity);
        var owner = mover.AddComponent<Step>();
        int calls = 0;
        // Rises from 0 to 1 at half time and falls back to 0. Multiplied by the height of 3, it
        // puts the top of the jump at Y = 3.
        var peak = new HeightCurve { keys = { new Vector2(0, 0), new Vector2(0.5f, 1), new Vector2(1, 0) } };
        owner.StartRoutine(Tools.DoJump(mover.transform, target.transform, 3f, peak, 1f, () => calls++));
        // The first step ran at start (elapsed 0); frames of 0.02 s: after 25 more the progress is 0.5.
        _host.Step(25);
        // 25 frames of 0.02 s are half of the 1 s jump: X is halfway from 0 to 10, and Y is at the
        // curve's peak.
        Assert.True(Vector3.Distance(new Vector3(5, 3, 0), mover.transform.position) < 1e-4f);
        // Moved in mid-jump: the routine must read the target on each step, or the mover would end
        // near X = 10.
        target.transform.position = new Vector3(20, 0, 0);
        // Fifty frames of 0.02 s add up to just under 1 s in floats: the callback comes one frame later.
        _host.Step(26);
        Assert.Equal(1, calls);
        // The last move was one frame short of the end.
        Assert.True(mover.transform.position.X < 20f && mover.transform.position.X > 19f);
        // More frames after the end show that the callback is not repeated.
        _host.Step(5);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// Only the screen size matters here. The width keeps the ratio 1248 to 2688 in whole numbers,
    /// so a height of 1344 gives 624.
    /// </summary>
    private sealed class Screen(int height) : IDeviceInfo
    {
        public int SystemMemorySize => 0;
        public int GraphicsMemorySize => 0;
        public int GraphicsShaderLevel => 0;
        public string DeviceModel => "";
        public string OperatingSystem => "";
        public int ProcessorCount => 1;
        public int ProcessorFrequency => 0;
        public string ProcessorType => "";
        public SystemLanguage SystemLanguage => default;
        public string DeviceUniqueIdentifier => "";
        public int ScreenWidth => height * 1248 / 2688;
        public int ScreenHeight => height;
        public bool RequestAdvertisingIdentifier(AdvertisingIdCallback callback) => false;
    }

    private (UiJoystick Joystick, List<(Vector2 Offset, UiJoystick.e_Action Action)> Moves) Joystick(bool isStatic)
    {
        var so = new SceneObject("Joystick");
        var j = so.AddComponent<UiJoystick>();
        j.isStatic = isStatic;
        j.iBg = TestMaps.Child(so, "Bg").AddComponent<Image>();
        j.iPoint = TestMaps.Child(so, "Point").AddComponent<Image>();
        var live = EngineObject.Instantiate(so).GetComponent<UiJoystick>()!;
        var moves = new List<(Vector2, UiJoystick.e_Action)>();
        // Listens on the live copy, not the template, and keeps the moves in the order they were
        // reported.
        live.onMove.AddListener((o, a) => moves.Add((o, a)));
        return (live, moves);
    }

    /// <summary>
    /// The radius is 200 at height 2688 and 100 at 1344. A drag of 300 pulls a movable base along
    /// by 100, to 900, and reports 1. A static base stays at 800, the knob stops at 1000, and the
    /// report is 300 / 200 = 1.5. On the small screen 50 / 100 gives 0.5 and the base does not
    /// move.
    /// </summary>
    [Theory]
    [InlineData(2688, false, 300f, 900f, 1100f, 0f, 1f)]
    [InlineData(2688, true, 300f, 800f, 1000f, 0f, 1.5f)]
    [InlineData(1344, false, 50f, 800f, 850f, 0f, 0.5f)]
    public void A_drag_reports_its_offset_in_radii_and_places_base_and_knob(int height, bool isStatic, float drag, float baseY, float knobY, float offX, float offY)
    {
        // Set before the joystick exists, so it sees this height no matter when it reads it.
        KitforgePlatform.Device = new Screen(height);
        var (j, moves) = Joystick(isStatic);
        j.OnPan(GestureState.Began, new Vector2(500, 800));
        j.OnPan(GestureState.Executing, new Vector2(500, 800 + drag));
        Assert.Equal((new Vector2(offX, offY), UiJoystick.e_Action.EXECUTING), moves[^1]);
        Assert.Equal(new Vector3(500, baseY, 0), j.iBg!.transform.position);
        Assert.Equal(new Vector3(500, knobY, 0), j.iPoint!.transform.position);
        // The base image stays hidden through the drag even though its position is kept up to
        // date.
        Assert.False(j.iBg.sceneObject.activeSelf);
    }

    [Fact]
    public void On_a_canvas_the_base_and_the_knob_are_drawn_where_the_drag_puts_them()
    {
        var root = new SceneObject("Canvas");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        var so = TestMaps.Child(root, "Joystick");
        so.AddComponent<RectTransform>();
        var j = so.AddComponent<UiJoystick>();
        var bg = TestMaps.Child(so, "Bg");
        bg.AddComponent<RectTransform>().sizeDelta = new Vector2(300, 300);
        j.iBg = bg.AddComponent<Image>();
        var point = TestMaps.Child(so, "Point");
        point.AddComponent<RectTransform>().sizeDelta = new Vector2(120, 120);
        j.iPoint = point.AddComponent<Image>();
        var live = EngineObject.Instantiate(root).GetComponentInChildren<UiJoystick>()!;

        live.OnPan(GestureState.Began, new Vector2(500, 800));
        // The drag of (60, 80) is 100 long, short enough that the base stays put and the knob sits
        // right at the finger.
        live.OnPan(GestureState.Executing, new Vector2(560, 880));
        var knob = live.iPoint!.rectTransform!.screenRect.center;
        Assert.True(Vector2.Distance(new Vector2(560, 880), knob) < 0.01f, $"knob at {knob}");
        Assert.True(Vector2.Distance(new Vector2(500, 800), live.iBg!.rectTransform!.screenRect.center) < 0.01f);
    }

    [Fact]
    public void An_end_is_reported_only_for_a_drag_whose_beginning_was_handled_and_nothing_while_hidden()
    {
        var (j, moves) = Joystick(false);
        // No beginning came before this end, so nothing may be reported.
        j.OnPan(GestureState.Ended, new Vector2(1, 1));
        Assert.Empty(moves);
        // While hidden, the joystick ignores even a beginning. After it is shown again, a full
        // drag reports exactly one BEGAN and one ENDED.
        j.sceneObject.SetActive(false);
        j.OnPan(GestureState.Began, new Vector2(1, 1));
        Assert.Empty(moves);
        j.sceneObject.SetActive(true);
        j.OnPan(GestureState.Began, new Vector2(1, 1));
        j.OnPan(GestureState.Ended, new Vector2(1, 1));
        Assert.Equal(new[] { UiJoystick.e_Action.BEGAN, UiJoystick.e_Action.ENDED }, moves.Select(m => m.Action));
    }
}
