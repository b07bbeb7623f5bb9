using Platform.Engine;
using Platform.Engine.UI;
using Zentor.Kitforge;

namespace Zentor;

/// <summary>
/// Picks the graphics quality preset once, at creation, from the device's memory (the average of system and
/// graphics memory, in megabytes), and notes whether the shader level is good. Created before the ordinary
/// components so that the preset is in force before they are. With <see cref="Debug"/> on, a button cycles
/// the preset by hand.
/// </summary>
[ExecutionOrder(-2)]
public class ManagerQualitySetting : ZTBehaviour
{
    public enum Quality
    {
        none = 0,
        Low = 1,
        Medium = 2,
        High = 3,
    }

    public static ManagerQualitySetting? instance;

    /// <summary>Average memory, in megabytes, above which the medium preset applies.</summary>
    public const int minMediumValue = 2500;

    /// <summary>Average memory, in megabytes, above which the high preset applies.</summary>
    public const int minHighValue = 5250;

    public const int GOOD_SHADER_LEVEL = 45;

    /// <summary>Set once a device with a shader level of at least 45 was seen; never cleared.</summary>
    public static bool goodShaderLvl;

    public bool Debug;
    public Text? text;
    public Button? ChangeQualityButton;
    public Button? ResetFpsButton;

    [NotAuthored] private Quality _currentQuality = Quality.none;

    public Quality currentQuality => _currentQuality;

    internal static void ResetForTests()
    {
        instance = null;
        goodShaderLvl = false;
    }

    protected override void OnCreate()
    {
        if (instance == null) instance = this;
        base.OnCreate();
        InitSetting();
    }

    protected override void OnStart()
    {
        if (!Debug) return;
        ChangeQualityButton?.onClick.AddListener(CycleQuality, this);
        ResetFpsButton?.onClick.AddListener(() => { }, this);
    }

    public void InitSetting()
    {
        AutoDectionQuality();
        if (_currentQuality is >= Quality.Low and <= Quality.High) SetQualitySetting();
    }

    public static bool CheckShader() => goodShaderLvl;

    private void AutoDectionQuality()
    {
        var device = KitforgePlatform.Device;
        int system = device?.SystemMemorySize ?? 0;
        int graphics = device?.GraphicsMemorySize ?? 0;
        // Summed in 64 bits: the average of two large reports must not wrap.
        int average = (int)(((long)system + graphics) / 2);
        _currentQuality = average > minHighValue ? Quality.High
            : average > minMediumValue ? Quality.Medium
            : Quality.Low;
        if ((device?.GraphicsShaderLevel ?? 0) >= GOOD_SHADER_LEVEL) goodShaderLvl = true;
    }

    private void SetQualitySetting() => QualityPresets.SetQualityLevel((int)_currentQuality - 1);

    private void CycleQuality()
    {
        _currentQuality = _currentQuality == Quality.High ? Quality.Low : _currentQuality + 1;
        SetQualitySetting();
    }
}
