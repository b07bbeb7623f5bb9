/*
 * Composes the runtime the way the app does, with silent audio and a temporary data folder, and
 * compares its list of systems with FrameOrder twice: right after GameSystems.AddTo, and again
 * after the game has started, run 30 frames (half a second) and quit. The game keeps static state,
 * so it is reset both before the test and after it.
 */
using Platform.Device;
using Platform.Engine;
using Platform.Engine.Animation;
using Platform.Engine.Audio;
using Platform.Engine.CameraRig;
using Platform.Engine.Gestures;
using Platform.Engine.Input;
using Platform.Engine.Particles;
using Platform.Engine.Tweens;
using Platform.Engine.UI;
using Zentor.App;
using Platform.Engine.Physics;
using Zentor.EndToEnd.Tests.Support;

namespace Zentor.EndToEnd.Tests;

/// <summary>The app's composition: every system the game runs on, added once, in the order of the frame.</summary>
[Collection(EndToEndCollection.Name)]
public sealed class CompositionTests : IDisposable
{
    private readonly TempDataFolder _data = new();

    public void Dispose()
    {
        MenuGameRun.ResetStatics();
        _data.Dispose();
    }

    /// <summary>
    /// Compared as a whole sequence of exact types: a system that is missing, extra, doubled,
    /// swapped or replaced by a subclass fails the test.
    /// </summary>
    private static readonly Type[] FrameOrder =
    [
        typeof(InputSystem), typeof(UISystem), typeof(GestureManager), typeof(PhysicsWorld), typeof(TweenSystem), typeof(AnimationSystem),
        typeof(ParticleSimulation), typeof(CameraRigSystem), typeof(AudioSystem), typeof(DeviceRuntimeSystem),
    ];

    [Fact]
    public void The_game_runs_on_the_composed_systems_in_frame_order_with_one_screen_size_and_starting_it_adds_none()
    {
        MenuGameRun.ResetStatics();
        using var services = new DeviceServices(DataFolder.Open(_data.Path), typeof(GameSystems).Assembly);
        var runtime = new Runtime(1);
        GameSystems.AddTo(runtime, services, new SilentAudioBackend());
        Assert.Equal(FrameOrder, runtime.Systems.Select(s => s.GetType()));
        // Asked for only after the first comparison, so that a lookup which makes a missing system
        // could not hide its absence from AddTo.
        var input = runtime.GetSystem<InputSystem>();
        Assert.Equal((input.screenWidth, input.screenHeight), (services.DeviceInfo.ScreenWidth, services.DeviceInfo.ScreenHeight));

        Assert.True(GameBootstrap.Start(runtime, services));
        for (int i = 0; i < 30; i++) runtime.Step(1f / 60f);
        runtime.Quit();
        // A system the game asked for on the way (made on first use) would have landed after the device flush.
        Assert.Equal(FrameOrder, runtime.Systems.Select(s => s.GetType()));
    }
}
