namespace Platform.Device.Info;

/// <summary>
/// The "device" section of services.json: facts the desktop cannot learn, or that a run wants to pretend.
/// An absent value means "ask the machine".
/// </summary>
public sealed class DeviceSettings
{
    /// <summary>Editor, DeveloperBuild or Store; absent: DeveloperBuild in a debug build, else Store.</summary>
    public InstallMode? InstallMode { get; set; }

    /// <summary>Graphics memory in megabytes until the host reads it from the GL context.</summary>
    public int GraphicsMemorySize { get; set; } = 1024;

    /// <summary>Shader level until the host reads it from the GL context.</summary>
    public int GraphicsShaderLevel { get; set; } = 45;

    /// <summary>A system language name (French, ChineseSimplified …) in place of the locale's.</summary>
    public string? SystemLanguage { get; set; }

    public string? DeviceModel { get; set; }

    public string BundleIdentifier { get; set; } = "com.zentor.elements";

    public string InstallerName { get; set; } = "";

    /// <summary>The advertising identifier the device answers with; "" answers that there is none.</summary>
    public string AdvertisingId { get; set; } = "";

    public bool AdvertisingTrackingEnabled { get; set; }
}
