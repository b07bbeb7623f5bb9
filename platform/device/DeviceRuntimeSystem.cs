using Platform.Engine;

namespace Platform.Device;

/// <summary>
/// Hooks the device services into the runtime's frame: callbacks from other threads and the ad stand-in's
/// real-time step at the start of the frame, the preferences flush after end-of-frame destruction and again
/// at pause and at quit (after every quit hook, so the SDK's last writes are kept), and the app's quit request
/// passed on to the runtime.
/// </summary>
public sealed class DeviceRuntimeSystem : RuntimeSystem
{
    private readonly DeviceServices _services;

    public DeviceRuntimeSystem(DeviceServices services) => _services = services;

    protected override void OnAttached() => _services.App.QuitRequested += Runtime.RequestQuit;

    protected override void OnInput() => _services.BeginFrame(Runtime.Time.unscaledDeltaTime);

    protected override void OnEndOfFrame() => _services.EndFrame();

    protected override void OnPause(bool paused)
    {
        if (paused) _services.OnPause();
    }

    protected override void OnQuit() => _services.OnQuit();
}
