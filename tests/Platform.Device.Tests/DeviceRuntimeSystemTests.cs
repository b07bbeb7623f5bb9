/*
 * Runs DeviceServices inside a Runtime through DeviceRuntimeSystem. A step drains posted
 * callbacks, advances the ads and saves changed preferences, while pause and quit save without a
 * further step.
 */
using Platform.Engine;

namespace Platform.Device.Tests;

public class DeviceRuntimeSystemTests
{
    [Fact]
    public void The_runtime_drains_callbacks_ticks_ads_and_saves_preferences_at_frame_end_pause_and_quit()
    {
        using var dir = new TempFolder();
        var folder = DataFolder.Open(dir.Path);
        using var services = new DeviceServices(folder, typeof(DeviceRuntimeSystemTests).Assembly, new ServiceSettings());
        var runtime = new Runtime(randomSeed: 1);
        runtime.AddSystem(new DeviceRuntimeSystem(services));
        int quitRequests = 0;
        runtime.QuitRequested += () => quitRequests++;
        // Opens a new store on each call, so it sees what is on disk and not the value held in
        // memory.
        int ReadLevel() => new Preferences.PreferenceStore(new Preferences.JsonFilePreferenceStorage(folder.PreferencesPath)).GetInt("LEVEL1");

        bool posted = false;
        services.MainThread.Post(() => posted = true);
        services.Ads.Settings.InitDelay = 0.05;
        services.Ads.Initialize();
        // One step of 0.1 s outlasts the 0.05 s InitDelay, so the ads are ready after it.
        runtime.Step(0.1f);
        Assert.True(posted);
        Assert.True(services.Ads.IsInitialized);

        services.Preferences.SetInt("LEVEL1", 2);
        Assert.False(File.Exists(folder.PreferencesPath));
        runtime.Step(0.1f);
        Assert.Equal(2, ReadLevel());

        services.Preferences.SetInt("LEVEL1", 3);
        runtime.Pause(true);
        Assert.Equal(3, ReadLevel());
        runtime.Pause(false);

        services.App.Quit();
        // App.Quit only raises the request; the save of level 4 comes with runtime.Quit below.
        Assert.Equal(1, quitRequests);
        services.Preferences.SetInt("LEVEL1", 4);
        runtime.Quit();
        Assert.Equal(4, ReadLevel());
    }
}
