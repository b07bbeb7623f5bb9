using System.Numerics;

namespace Platform.Engine.CameraRig;

/// <summary>
/// A camera pose the rig can render through: it follows a target at a world offset and turns to look at
/// another, each with damping. The <see cref="CameraBrain"/> renders through the enabled, active virtual
/// camera of highest <see cref="priority"/> (of equals, the one switched on last). Only that live camera moves
/// its own transform; when a camera goes live it cuts straight to its pose.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    /// <summary>The target whose position the camera keeps <see cref="followOffset"/> away from; none leaves the position to the transform.</summary>
    public Transform? follow;

    /// <summary>The target the camera turns to; none leaves the rotation to the transform.</summary>
    public Transform? lookAt;

    /// <summary>World offset from the follow target, metres.</summary>
    public Vector3 followOffset = new(0f, 10f, -8f);

    /// <summary>Seconds of game time in which the position covers 99 % of the way to where it should be; 0 locks on.</summary>
    public float damping = 0.5f;

    /// <summary>Seconds of game time in which the rotation covers 99 % of its turn to the look-at target; 0 locks on.</summary>
    public float lookAtDamping = 0.2f;

    /// <summary>Higher wins among the enabled cameras.</summary>
    public int priority = 10;

    internal long _activationSeq;
    internal bool _snapNext = true;

    /// <summary>The noise stage on this camera's object, or none.</summary>
    public CameraNoise? Noise => GetComponent<CameraNoise>();

    /// <summary>The pose computed this frame, before noise.</summary>
    public Vector3 StatePosition => transform.position;

    public Quaternion StateRotation => transform.rotation;

    protected internal override void OnEnabled()
    {
        _snapNext = true;
        CameraRigSystem.Of(Runtime).Register(this);
    }

    protected internal override void OnDisabled()
    {
        if (sceneObject.Scene?.Runtime is { } runtime && runtime.TryGetSystem(out CameraRigSystem system)) system.Unregister(this);
    }

    /// <summary>Moves the camera towards its targets by one frame of <paramref name="dt"/> seconds.</summary>
    internal void UpdateState(float dt)
    {
        bool snap = _snapNext;
        _snapNext = false;
        var t = transform;
        if (EngineObject.IsSet(follow))
        {
            var desired = follow!.position + followOffset;
            t.position = snap ? desired : Vector3.Lerp(t.position, desired, Approach(damping, dt));
        }
        if (EngineObject.IsSet(lookAt))
        {
            var dir = lookAt!.position - t.position;
            if (dir.LengthSquared() > 1e-10f)
            {
                var desired = MathUtil.LookRotation(dir, Vector3.UnitY);
                t.rotation = snap ? desired : Quaternion.Slerp(t.rotation, desired, Approach(lookAtDamping, dt));
            }
        }
    }

    /// <summary>Moves to the targets at once on the next frame (after a teleport of the follow target, say).</summary>
    public void Cut() => _snapNext = true;

    // Fraction of the remaining way covered in dt so that 1 % is left after `time` seconds.
    private static float Approach(float time, float dt)
    {
        if (time <= 0f) return 1f;
        if (dt <= 0f) return 0f;
        return 1f - MathF.Pow(0.01f, dt / time);
    }
}
