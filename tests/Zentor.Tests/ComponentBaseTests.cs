/*
 * Tests what components inherit from their common base: static references to the scene's
 * singletons, delayed callbacks and a destroy hook that stays silent on quitting; a second class
 * covers the screen scale. The references are refreshed when a component is created, so several
 * tests add an unrelated component just to trigger that scan. Both classes change static state, so
 * they share one collection, whose tests xUnit does not run in parallel.
 */
using Platform.Engine;
using Zentor.Tests.Support;

namespace Zentor.Tests;

[Collection(GameStaticsCollection.Name)]
public sealed class ComponentBaseTests : IDisposable
{
    private readonly GameTestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_scene_singletons_and_the_hub_are_found_at_creation()
    {
        Assert.NotNull(ZTBehaviour.GAME);
        Assert.NotNull(ZTBehaviour.DATAMANAGER);
        Assert.NotNull(ZTBehaviour.RESOURCESMANAGER);
        Assert.NotNull(ZTBehaviour.PLAYER);
        Assert.NotNull(ZTBehaviour.CAM);
        Assert.Same(_host.Hub, ZTBehaviour.ZTMANAGER);
    }

    [Fact]
    public void A_singleton_on_an_inactive_object_is_found_and_a_destroyed_one_is_replaced_by_the_next_creation()
    {
        var oldCam = ZTBehaviour.CAM!;
        var scene = _host.Runtime.ActiveScene;
        var proto = new SceneObject("Camera2");
        // Switched off before it is copied, so the copy is inactive from its creation and the scan
        // has to look at inactive objects to find it.
        proto.SetActive(false);
        proto.AddComponent<Cam>();
        var inactiveCam = EngineObject.Instantiate(proto).GetComponent<Cam>()!;

        EngineObject.Destroy(oldCam.sceneObject);
        // The destruction goes through during this step, and the reference then stays null until
        // another component is created.
        _host.Step();
        Assert.True(ZTBehaviour.CAM == null);

        scene.CreateObject("Any").AddComponent<FacticeGame>();
        Assert.Same(inactiveCam, ZTBehaviour.CAM);
    }

    [Fact]
    public void The_scan_takes_the_first_of_each_kind_in_root_order()
    {
        var firstGame = ZTBehaviour.GAME!;
        var proto = new SceneObject("Game2");
        proto.AddComponent<Game>();
        var second = EngineObject.Instantiate(proto).GetComponent<Game>()!;
        // Cleared so that the next creation has to search again, now with two candidates: the
        // host's game and the copy, which was added to the scene after it.
        ZTBehaviour.GAME = null;
        _host.Runtime.ActiveScene.CreateObject("Any").AddComponent<Shortcut>();
        Assert.Same(firstGame, ZTBehaviour.GAME);
        Assert.NotSame(second, ZTBehaviour.GAME);
    }

    [Fact]
    public void A_delayed_callback_follows_game_time_unless_asked_for_real_time()
    {
        var owner = _host.Runtime.ActiveScene.CreateObject("Owner").AddComponent<FacticeGame>();
        bool scaled = false, unscaled = false;
        owner.InvokeCallback(1f, () => scaled = true);
        owner.InvokeCallback(1f, () => unscaled = true, unscaleTIme: true);
        // Game time stops with both callbacks pending, so the first 1.05 s reach the real-time one
        // alone. The scaled one still has its whole second to wait, which is why the second run is
        // as long as the first.
        _host.Runtime.Time.timeScale = 0f;
        _host.RunFor(1.05f);
        Assert.False(scaled);
        Assert.True(unscaled);
        _host.Runtime.Time.timeScale = 1f;
        _host.RunFor(1.05f);
        Assert.True(scaled);
    }

    [Fact]
    public void A_delayed_callback_dies_with_its_component()
    {
        var owner = _host.Runtime.ActiveScene.CreateObject("Owner").AddComponent<FacticeGame>();
        bool ran = false;
        owner.InvokeCallback(0.5f, () => ran = true);
        EngineObject.Destroy(owner.sceneObject);
        // Twice the 0.5 s delay, so a callback that outlived its component would have run by now.
        _host.RunFor(1f);
        Assert.False(ran);
    }

    [Fact]
    public void The_destroy_hook_is_skipped_while_quitting()
    {
        var so = _host.Runtime.ActiveScene.CreateObject("Counted");
        var counted = so.AddComponent<CountingBehaviour>();
        _host.Runtime.Quit();
        Assert.True(counted.isQuitting);
        Assert.Equal(0, counted.destroyNotQuitting);

        // The first host is already quitting, so the opposite case needs a live one. It is not the
        // field that Dispose releases, hence the finally, which also covers a failed assertion.
        var live = new GameTestHost();
        try
        {
            var c = live.Runtime.ActiveScene.CreateObject("Counted").AddComponent<CountingBehaviour>();
            EngineObject.Destroy(c.sceneObject);
            live.Step();
            Assert.Equal(1, c.destroyNotQuitting);
        }
        finally
        {
            live.Dispose();
        }
    }

    private sealed class CountingBehaviour : ZTBehaviour
    {
        public int destroyNotQuitting;

        protected override void OnDestroyNotQuitting() => destroyNotQuitting++;
    }
}

[Collection(GameStaticsCollection.Name)]
public sealed class ScreenScaleTests : IDisposable
{
    private readonly GameTestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_screen_scale_is_the_screen_size_over_the_reference_resolution()
    {
        var device = new Platform.Device.Info.DeviceInfo(
            new Platform.Device.Info.DeviceId(Path.Combine(Path.GetTempPath(), "zt-unused-device-id")),
            new Platform.Device.Info.DeviceSettings(), new Platform.Device.MainThreadQueue());
        // The two ratios differ, about 0.893 for the height and 0.865 for the width, so swapped
        // axes would fail.
        device.SetScreenSize(1080, 2400);
        Zentor.Kitforge.KitforgePlatform.Device = device;
        var any = _host.Game;
        Assert.Equal(2400f / 2688f, any.ScreenScaleH(), 5);
        Assert.Equal(1080f / 1248f, any.ScreenScaleW(), 5);
    }
}
