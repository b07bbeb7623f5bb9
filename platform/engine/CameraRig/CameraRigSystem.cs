using System.Numerics;

namespace Platform.Engine.CameraRig;

/// <summary>
/// Moves the live virtual camera and the brains' camera transforms in the frame's camera-rig phase, in game
/// time. Virtual cameras and brains add themselves when enabled; the system is added on first use.
/// </summary>
public sealed class CameraRigSystem : RuntimeSystem
{
    private readonly List<VirtualCamera> _cameras = new();
    private readonly List<CameraBrain> _brains = new();
    private long _seq;

    public static CameraRigSystem Of(Runtime runtime)
        => runtime.TryGetSystem(out CameraRigSystem s) ? s : runtime.AddSystem(new CameraRigSystem());

    internal void Register(VirtualCamera cam)
    {
        cam._activationSeq = ++_seq;
        if (!_cameras.Contains(cam)) _cameras.Add(cam);
    }

    internal void Unregister(VirtualCamera cam) => _cameras.Remove(cam);

    internal void Register(CameraBrain brain)
    {
        if (!_brains.Contains(brain)) _brains.Add(brain);
    }

    internal void Unregister(CameraBrain brain) => _brains.Remove(brain);

    /// <summary>The enabled, active virtual camera of highest priority; of equals, the one switched on last.</summary>
    internal VirtualCamera? PickLive()
    {
        VirtualCamera? best = null;
        foreach (var c in _cameras)
        {
            if (c._destroyed || !c.isActiveAndEnabled) continue;
            if (best is null || c.priority > best.priority || (c.priority == best.priority && c._activationSeq > best._activationSeq)) best = c;
        }
        return best;
    }

    protected internal override void OnCameraRig()
    {
        float dt = Runtime.Time.deltaTime;
        var live = PickLive();
        if (live is not null)
        {
            foreach (var b in _brains)
                if (!ReferenceEquals(b.LastLive, live)) live._snapNext = true;
            live.UpdateState(dt);
            live.Noise?.Advance(dt);
        }
        foreach (var brain in _brains)
        {
            if (brain._destroyed || !brain.isActiveAndEnabled) continue;
            brain.LastLive = live;
            if (live is null) continue;
            var pos = live.StatePosition;
            var rot = live.StateRotation;
            var noise = live.Noise;
            if (noise is not null && noise.isActiveAndEnabled)
            {
                var (p, e) = noise.Sample();
                pos += Vector3.Transform(p, rot);
                rot = Quaternion.Normalize(rot * MathUtil.FromEuler(e));
            }
            brain.Driven.SetPositionAndRotation(pos, rot);
        }
    }
}
