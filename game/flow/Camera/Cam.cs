using Platform.Engine;
using Platform.Engine.CameraRig;
using Platform.Engine.Rendering;

namespace Zentor;

/// <summary>
/// The camera holder: points the follow camera at the current player character at every level rebuild and
/// shakes the active virtual camera by raising its noise amplitude for a while.
/// </summary>
public class Cam : ZTBehaviour
{
    /// <summary>The rendering camera, which carries the rig's brain.</summary>
    public Camera? ztCamera;

    public VirtualCamera? vcam { get; private set; }
    [NotAuthored] private float _shakeTimer;

    /// <summary>What the follow camera follows; the current character after <see cref="Reset"/>.</summary>
    public Transform? followTarget { get; private set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        vcam = GetComponentInChildren<VirtualCamera>(includeInactive: true);
        if (vcam != null) vcam.sceneObject.SetActive(true);
    }

    public void Reset()
    {
        followTarget = PLAYER != null && PLAYER.character != null ? PLAYER.character.transform : null;
        if (vcam != null) vcam.follow = followTarget;
    }

    /// <summary>The rig's active virtual camera; the follow camera when no brain is set up.</summary>
    public VirtualCamera? GetCurrentCamera()
    {
        var brain = ztCamera != null ? ztCamera.GetComponent<CameraBrain>() : null;
        return brain != null ? brain.ActiveVirtualCamera : vcam;
    }

    /// <summary>Starts or replaces a shake of amplitude <paramref name="intensity"/> lasting <paramref name="time"/> seconds of game time.</summary>
    public void ShakeVCam(float intensity, float time)
    {
        var c = GetCurrentCamera();
        if (c == null) return;
        var n = c.Noise;
        if (n == null) return;
        n.amplitudeGain = intensity;
        _shakeTimer = time;
    }

    private void StopShake() => ShakeVCam(0f, 0f);

    protected override void OnUpdate()
    {
        if (!(_shakeTimer > 0f)) return;
        _shakeTimer -= Time.deltaTime;
        if (_shakeTimer <= 0f) ShakeVCam(0f, 0f);
    }
}
