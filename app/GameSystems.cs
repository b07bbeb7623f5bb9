using Platform.Device;
using Platform.Engine;
using Platform.Engine.Animation;
using Platform.Engine.Audio;
using Platform.Engine.CameraRig;
using Platform.Engine.Gestures;
using Platform.Engine.Input;
using Platform.Engine.Particles;
using Platform.Engine.Physics;
using Platform.Engine.Tweens;
using Platform.Engine.UI;

namespace Zentor.App;

/// <summary>
/// The engine systems the game runs on, each added once and in the order of the frame, so that within a
/// phase they run as the frame is written down: the input system latches the finger before the UI and the
/// gestures read it; physics in the fixed steps; tweens, animation, particles (colliding with the physics
/// world) and the camera rig in their phases; audio; the renderer (only with a window) draws; the device
/// services flush last at the end of the frame.
/// </summary>
public static class GameSystems
{
    /// <param name="drawing">The window's renderer; null without a window.</param>
    public static InputSystem AddTo(Runtime runtime, DeviceServices services, IAudioBackend audio, RuntimeSystem? drawing = null)
    {
        var input = runtime.AddSystem(new InputSystem());
        runtime.AddSystem(new UISystem(input));
        runtime.AddSystem(new GestureManager(input));
        runtime.AddSystem(new PhysicsWorld());
        TweenSystem.Of(runtime);
        AnimationSystem.Of(runtime);
        ParticleSimulation.Of(runtime);
        CameraRigSystem.Of(runtime);
        runtime.AddSystem(new AudioSystem(audio));
        if (drawing is not null) runtime.AddSystem(drawing);
        runtime.AddSystem(new DeviceRuntimeSystem(services));
        // The game scales finger travel by the device's screen size: it is the size the finger is measured in
        // (the reference size without a window; the host reports the window's game view).
        services.DeviceInfo.SetScreenSize(input.screenWidth, input.screenHeight);
        return input;
    }
}
