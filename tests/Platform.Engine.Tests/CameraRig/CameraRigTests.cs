/*
 * Tests the camera rig: a brain on the render camera picks the live virtual camera and puts the
 * render camera on its pose, with noise added while the gain is up. The constructor builds a
 * player, a render camera with the brain, and a follow camera with noise. Each test changes one of
 * them, steps the host and compares the render camera with Rest, the undamped pose. ShakeHolder
 * drives the noise gain through the brain, as game code would.
 */
using System.Numerics;
using Platform.Engine.CameraRig;
using Platform.Engine.Hosting;

namespace Platform.Engine.Tests.CameraRig;

[Collection(EngineStaticsCollection.Name)]
public class CameraRigTests
{
    private const float Dt = 0.02f;
    private readonly Runtime _runtime = new(randomSeed: 11);
    private readonly HeadlessHost _host;
    private readonly Transform _player;
    private readonly Transform _camera;
    private readonly VirtualCamera _vcam;
    private readonly CameraNoise _noise;
    private readonly CameraBrain _brain;

    public CameraRigTests()
    {
        _host = new HeadlessHost(_runtime, Dt);
        var scene = _runtime.ActiveScene;
        _player = scene.CreateObject("Player").transform;
        var render = scene.CreateObject("RenderCamera");
        _brain = render.AddComponent<CameraBrain>();
        _camera = render.transform;
        var v = scene.CreateObject("FollowCam");
        _vcam = v.AddComponent<VirtualCamera>();
        _vcam.follow = _player;
        _vcam.lookAt = _player;
        _vcam.followOffset = new Vector3(0, 10, -8);
        _noise = v.AddComponent<CameraNoise>();
    }

    /// <summary>
    /// Where the camera belongs once damping has settled. It is worked out anew at each read, so it
    /// moves with the player at once while the camera lags behind.
    /// </summary>
    private Vector3 Rest => _player.position + _vcam.followOffset;

    [Fact]
    public void The_rig_puts_the_render_camera_on_the_live_camera_and_follows_with_damping()
    {
        _host.Step();
        // Exact on the first frame: a camera going live starts on its pose instead of easing
        // towards it.
        Assert.Equal(Rest, _camera.position);
        Assert.True(Vector3.Dot(_camera.forward, Vector3.Normalize(_player.position - _camera.position)) > 0.9999f);

        _player.position = new Vector3(10, 0, 0);
        _host.Step();
        float lag = Vector3.Distance(_camera.position, Rest);
        // The player jumped 10 m. The lag has to be under 10, so the camera moved, and over 1, so
        // it did not snap.
        Assert.InRange(lag, 1f, 9.99f);
        _host.RunFor(_vcam.damping);
        // The damping time is the time in which 99 % of a gap closes: 0.1 m is left of 10 m.
        Assert.InRange(Vector3.Distance(_camera.position, Rest), 0f, 0.1001f + 1e-3f);

        // With damping 0 the follow is exact within a single frame.
        _vcam.damping = 0f;
        _player.position = new Vector3(-5, 0, 3);
        _host.Step();
        Assert.Equal(Rest, _camera.position);
    }

    [Fact]
    public void The_shake_moves_the_camera_off_its_pose_while_the_gain_is_up_and_ends_exactly_when_it_drops()
    {
        var holder = _runtime.ActiveScene.CreateObject("Cam").AddComponent<ShakeHolder>();
        holder.brain = _brain;
        _host.Step(5);
        holder.Shake(3f, 1f);
        float maxOff = 0f;
        for (int i = 0; i < 25; i++)
        {
            _host.Step();
            // Tracks the largest offset, since noise may cross zero in any one frame.
            maxOff = MathF.Max(maxOff, Vector3.Distance(_camera.position, Rest));
        }
        Assert.True(maxOff > 0.01f);
        // Bounds the shake by its gain: at amplitude 3 it stays within 0.6 m of the pose.
        Assert.True(maxOff < 3f * 0.2f);

        holder.Shake(1f, 1f); // replaces the first: amplitude 1 from now, over 1 s after this call
        Assert.Equal(1f, _noise.amplitudeGain);
        // 49 frames leave about 0.02 s on the timer. The two steps after it cover the last frame
        // and any rounding in the sum.
        _host.RunFor(0.98f);
        Assert.Equal(1f, _noise.amplitudeGain);
        _host.Step(2);
        Assert.Equal(0f, _noise.amplitudeGain);
        // One more whole frame with the gain at 0, after which the camera has to be exactly on its
        // pose again.
        _host.Step();
        Assert.Equal(Rest, _camera.position);
        Assert.True(MathUtil.Angle(_camera.rotation, _vcam.StateRotation) < 1e-3f);
    }

    [Fact]
    public void A_running_shake_does_not_end_while_game_time_stands_still()
    {
        var holder = _runtime.ActiveScene.CreateObject("Cam").AddComponent<ShakeHolder>();
        holder.brain = _brain;
        // Called before any frame has run, so the brain has to name its live camera already;
        // otherwise Shake returns without touching the gain.
        holder.Shake(2f, 0.5f);
        _runtime.Time.timeScale = 0f;
        // Four times the shake's length, but the holder counts down in scaled time, which adds 0
        // per frame here.
        _host.RunFor(2f);
        Assert.Equal(2f, _noise.amplitudeGain);
        _runtime.Time.timeScale = 1f;
        _host.RunFor(0.6f);
        Assert.Equal(0f, _noise.amplitudeGain);
    }

    [Fact]
    public void The_enabled_camera_of_highest_priority_is_live_and_the_newest_of_equals_wins()
    {
        var other = _runtime.ActiveScene.CreateObject("EndCam", null);
        other.transform.position = new Vector3(50, 5, 50);
        var end = other.AddComponent<VirtualCamera>();
        // Ties with the follow camera, which keeps its default priority; the later one wins. It
        // follows nothing, so its own position is the pose.
        end.priority = 10;
        _host.Step();
        Assert.Same(end, _brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(50, 5, 50), _camera.position);

        end.priority = 5;
        _host.Step();
        Assert.Same(_vcam, _brain.ActiveVirtualCamera);
        Assert.Equal(Rest, _camera.position); // going live cuts to the pose

        end.priority = 20;
        // The highest priority does not help a camera that is switched off, whether by its
        // component here or by its inactive object below.
        end.enabled = false;
        _host.Step();
        Assert.Same(_vcam, _brain.ActiveVirtualCamera);
        other.SetActive(false);
        end.enabled = true;
        _host.Step();
        Assert.Same(_vcam, _brain.ActiveVirtualCamera);
    }

    [Fact]
    public void Without_a_live_camera_the_render_camera_stays_where_it_is()
    {
        _vcam.enabled = false;
        _camera.position = new Vector3(1, 2, 3);
        _host.Step(3);
        Assert.Null(_brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(1, 2, 3), _camera.position);
    }

    /// <summary>The game's camera holder in miniature: raises the noise gain for a time, then sets it back to 0.</summary>
    public sealed class ShakeHolder : Behaviour
    {
        [NotAuthored] public CameraBrain? brain;
        /// <summary>
        /// Game seconds left of the running shake; 0 or less means none is running.
        /// </summary>
        private float _timer;

        /// <summary>
        /// Overwrites gain and time, so a new shake replaces a running one rather than adding to
        /// it. Without a live camera that has noise it does nothing.
        /// </summary>
        public void Shake(float intensity, float time)
        {
            var noise = brain?.ActiveVirtualCamera?.Noise;
            if (noise is null) return;
            noise.amplitudeGain = intensity;
            _timer = time;
        }

        protected internal override void OnUpdate()
        {
            if (_timer <= 0f) return;
            _timer -= Time.deltaTime;
            // Sets the gain and the timer to 0, so later frames return at the top.
            if (_timer <= 0f) Shake(0f, 0f);
        }
    }
}
