using System.Runtime.InteropServices;
using Platform.Engine;

namespace Platform.Device.Info;

/// <summary>
/// The device's facts, read from the machine once at construction, with the device settings in place of what
/// the desktop cannot tell. The host updates graphics facts once it has a GL context, and the screen size
/// whenever the window changes.
/// </summary>
public sealed class DeviceInfo : IDeviceInfo
{
    private readonly DeviceId _deviceId;
    private readonly DeviceSettings _settings;
    private readonly MainThreadQueue _mainThread;

    public DeviceInfo(DeviceId deviceId, DeviceSettings settings, MainThreadQueue mainThread)
    {
        _deviceId = deviceId;
        _settings = settings;
        _mainThread = mainThread;
        SystemMemorySize = LinuxSystemFacts.SystemMemoryMegabytes();
        (ProcessorType, ProcessorFrequency) = LinuxSystemFacts.Processor();
        ProcessorCount = Environment.ProcessorCount;
        OperatingSystem = RuntimeInformation.OSDescription;
        DeviceModel = settings.DeviceModel ?? LinuxSystemFacts.Model();
        GraphicsMemorySize = settings.GraphicsMemorySize;
        GraphicsShaderLevel = settings.GraphicsShaderLevel;
        SystemLanguage = ResolveLanguage(settings.SystemLanguage);
    }

    public int SystemMemorySize { get; }
    public int GraphicsMemorySize { get; private set; }
    public int GraphicsShaderLevel { get; private set; }
    public string DeviceModel { get; }
    public string OperatingSystem { get; }
    public int ProcessorCount { get; }
    public int ProcessorFrequency { get; }
    public string ProcessorType { get; }
    public SystemLanguage SystemLanguage { get; }
    public string DeviceUniqueIdentifier => _deviceId.Value;

    /// <summary>The default window of the portrait build, until the host reports its real size.</summary>
    public int ScreenWidth { get; private set; } = 540;

    public int ScreenHeight { get; private set; } = 1166;

    /// <summary>Called by the host once it can read the GL context.</summary>
    public void SetGraphics(int memoryMegabytes, int shaderLevel)
    {
        GraphicsMemorySize = memoryMegabytes;
        GraphicsShaderLevel = shaderLevel;
    }

    /// <summary>Called by the host at start and on every window resize.</summary>
    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(0, width);
        ScreenHeight = Math.Max(0, height);
    }

    public bool RequestAdvertisingIdentifier(AdvertisingIdCallback callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var id = _settings.AdvertisingId ?? "";
        var tracking = _settings.AdvertisingTrackingEnabled && id.Length > 0;
        var error = id.Length > 0 ? "" : "no advertising identifier on this device";
        _mainThread.Post(() => callback(id, tracking, error));
        return true;
    }

    private static SystemLanguage ResolveLanguage(string? setting)
    {
        if (string.IsNullOrEmpty(setting)) return SystemLanguageDetector.Detect();
        if (Enum.TryParse<SystemLanguage>(setting, ignoreCase: true, out var language) && Enum.IsDefined(language)) return language;
        Log.Warning($"[Device] unknown system language \"{setting}\" in the device settings; using the locale's");
        return SystemLanguageDetector.Detect();
    }
}
