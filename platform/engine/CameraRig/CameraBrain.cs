namespace Platform.Engine.CameraRig;

/// <summary>
/// The rig's controller on the rendering camera: each frame, in the camera-rig phase (after late hooks and
/// particles), it takes the live <see cref="VirtualCamera"/> and puts <see cref="cameraTransform"/> at that
/// camera's pose plus its noise. With no live virtual camera the transform is left alone.
/// </summary>
public sealed class CameraBrain : Behaviour
{
    /// <summary>The transform the rig drives; this object's own when none.</summary>
    public Transform? cameraTransform;

    private VirtualCamera? _live;

    /// <summary>The virtual camera rendered through in the last rig step (or now, before the first).</summary>
    public VirtualCamera? ActiveVirtualCamera
    {
        get
        {
            if (EngineObject.IsSet(_live) && _live!.isActiveAndEnabled) return _live;
            var scene = sceneObject.Scene;
            return scene is not null && scene.Runtime.TryGetSystem(out CameraRigSystem s) ? s.PickLive() : null;
        }
    }

    internal Transform Driven => EngineObject.IsSet(cameraTransform) ? cameraTransform! : transform;

    internal VirtualCamera? LastLive
    {
        get => _live;
        set => _live = value;
    }

    protected internal override void OnEnabled() => CameraRigSystem.Of(Runtime).Register(this);

    protected internal override void OnDisabled()
    {
        if (sceneObject.Scene?.Runtime is { } runtime && runtime.TryGetSystem(out CameraRigSystem system)) system.Unregister(this);
    }
}
