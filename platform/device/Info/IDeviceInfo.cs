namespace Platform.Device.Info;

/// <summary>Facts about the device the game runs on. Main thread.</summary>
public interface IDeviceInfo
{
    /// <summary>System memory in megabytes.</summary>
    int SystemMemorySize { get; }

    /// <summary>Graphics memory in megabytes.</summary>
    int GraphicsMemorySize { get; }

    /// <summary>Shader capability level (for example 45, 50).</summary>
    int GraphicsShaderLevel { get; }

    string DeviceModel { get; }
    string OperatingSystem { get; }
    int ProcessorCount { get; }

    /// <summary>Processor frequency in MHz, 0 when unknown.</summary>
    int ProcessorFrequency { get; }

    string ProcessorType { get; }
    SystemLanguage SystemLanguage { get; }

    /// <summary>The device's unique id; stable across runs and preference wipes.</summary>
    string DeviceUniqueIdentifier { get; }

    /// <summary>Screen (window) size in pixels.</summary>
    int ScreenWidth { get; }

    int ScreenHeight { get; }

    /// <summary>
    /// Asks for the advertising identifier; the answer comes through callback on the main thread in a later
    /// frame. Gives whether the request was accepted.
    /// </summary>
    bool RequestAdvertisingIdentifier(AdvertisingIdCallback callback);
}
