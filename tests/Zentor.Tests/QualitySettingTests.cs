/*
 * Checks how a quality level is picked from memory sizes and handed to the engine's presets. A
 * test calls Create, which installs a fake device and brings a ManagerQualitySetting to life; the
 * applied preset indices are gathered through the QualityPresets.changed event. The manager's
 * registered instance and the presets are static, so they are reset both before and after each
 * test, or one test's instance would still be registered in the next.
 */
using Platform.Device.Info;
using Platform.Engine;
using Platform.Engine.UI;
using Zentor.Kitforge;
using Zentor.Tests.Support;

namespace Zentor.Tests;

/// <summary>The quality preset chosen at creation from the device's memory, and the debug button's cycle.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class QualitySettingTests : IDisposable
{
    private readonly GameTestHost _host = new();
    /// <summary>
    /// Holds the preset indices in the order they were applied, so a missing or repeated
    /// application shows up even when the final preset is right.
    /// </summary>
    private readonly List<int> _applied = new();

    public QualitySettingTests()
    {
        ManagerQualitySetting.ResetForTests();
        QualityPresets.ResetForTests();
        QualityPresets.changed += _applied.Add;
    }

    public void Dispose()
    {
        ManagerQualitySetting.ResetForTests();
        QualityPresets.ResetForTests();
        _host.Dispose();
    }

    private ManagerQualitySetting Create(int systemMb, int graphicsMb, int shaderLevel = 30, bool debug = false, Button? change = null)
    {
        // The device goes in before the copy is instantiated, because the preset is chosen while
        // the copy is being created.
        KitforgePlatform.Device = new Device(systemMb, graphicsMb, shaderLevel);
        var so = new SceneObject("QualitySetting");
        var quality = so.AddComponent<ManagerQualitySetting>();
        quality.Debug = debug;
        if (change is not null)
        {
            // As a child of the template the button is cloned with it, and the copy's field points
            // at the cloned button. Tests must therefore click quality.ChangeQualityButton, not
            // the button they passed in.
            change.sceneObject.transform.SetParent(so.transform);
            quality.ChangeQualityButton = change;
        }
        return EngineObject.Instantiate(so).GetComponent<ManagerQualitySetting>()!;
    }

    /// <summary>
    /// The rows sit on both sides of each border: 3000 and 2002 average 2501 and give Medium, while
    /// 2001 brings it to 2500.5 and Low; 8000 and 2502 average 5251 and give High, while 2501
    /// brings it to 5250.5 and Medium. In the last row a 32-bit sum would wrap to -2 and end up
    /// Low, so High shows that the sum does not overflow.
    /// </summary>
    [Theory]
    [InlineData(3000, 2002, ManagerQualitySetting.Quality.Medium, 1)]
    [InlineData(3000, 2001, ManagerQualitySetting.Quality.Low, 0)]
    [InlineData(1024, 256, ManagerQualitySetting.Quality.Low, 0)]
    [InlineData(8000, 2502, ManagerQualitySetting.Quality.High, 2)]
    [InlineData(8000, 2501, ManagerQualitySetting.Quality.Medium, 1)]
    [InlineData(int.MaxValue, int.MaxValue, ManagerQualitySetting.Quality.High, 2)]
    public void The_preset_follows_the_average_of_system_and_graphics_memory(int systemMb, int graphicsMb, ManagerQualitySetting.Quality expected, int preset)
    {
        var quality = Create(systemMb, graphicsMb);
        Assert.Equal(expected, quality.currentQuality);
        Assert.Equal(new[] { preset }, _applied);
        Assert.Equal(preset, QualityPresets.current);
        Assert.Same(quality, ManagerQualitySetting.instance);
    }

    [Theory]
    [InlineData(44, false)]
    [InlineData(45, true)]
    public void A_shader_level_of_45_or_more_is_good(int level, bool good)
    {
        Create(4096, 1024, level);
        Assert.Equal(good, ManagerQualitySetting.CheckShader());
    }

    [Fact]
    public void A_later_copy_is_not_registered_but_still_applies_its_preset()
    {
        var first = Create(8000, 4000);
        var second = Create(1000, 1000);
        Assert.Same(first, ManagerQualitySetting.instance);
        // Averages of 6000 and 1000 give presets 2 and 0; the second copy changes the global
        // preset although instance still names the first.
        Assert.Equal(new[] { 2, 0 }, _applied);
        Assert.Equal(ManagerQualitySetting.Quality.Low, second.currentQuality);
    }

    [Fact]
    public void With_debug_on_three_clicks_from_high_go_low_medium_high()
    {
        var button = new SceneObject("Change").AddComponent<Button>();
        var quality = Create(8000, 4000, debug: true, change: button);
        _host.Step();
        var live = quality.ChangeQualityButton!;
        var seen = new List<ManagerQualitySetting.Quality>();
        for (int i = 0; i < 3; i++)
        {
            Assert.True(live.Click());
            seen.Add(quality.currentQuality);
        }
        Assert.Equal([ManagerQualitySetting.Quality.Low, ManagerQualitySetting.Quality.Medium, ManagerQualitySetting.Quality.High], seen);
        // The leading 2 comes from creation, the other three from the clicks, with High wrapping
        // round to Low.
        Assert.Equal(new[] { 2, 0, 1, 2 }, _applied);
    }

    [Fact]
    public void With_debug_off_the_button_does_nothing()
    {
        var button = new SceneObject("Change").AddComponent<Button>();
        var quality = Create(8000, 4000, change: button);
        _host.Step();
        quality.ChangeQualityButton!.Click();
        Assert.Equal(ManagerQualitySetting.Quality.High, quality.currentQuality);
        Assert.Equal(new[] { 2 }, _applied);
    }

    /// <summary>
    /// Only memory and shader level vary; the other members return fixed values.
    /// </summary>
    private sealed class Device(int systemMb, int graphicsMb, int shaderLevel) : IDeviceInfo
    {
        public int SystemMemorySize => systemMb;
        public int GraphicsMemorySize => graphicsMb;
        public int GraphicsShaderLevel => shaderLevel;
        public string DeviceModel => "";
        public string OperatingSystem => "";
        public int ProcessorCount => 1;
        public int ProcessorFrequency => 0;
        public string ProcessorType => "";
        public SystemLanguage SystemLanguage => default;
        public string DeviceUniqueIdentifier => "";
        public int ScreenWidth => 540;
        public int ScreenHeight => 1166;
        public bool RequestAdvertisingIdentifier(AdvertisingIdCallback callback) => false;
    }
}
