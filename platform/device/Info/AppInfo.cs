using System.Diagnostics;
using System.Reflection;

namespace Platform.Device.Info;

/// <summary>The running app's facts: from the app's build (version, debug flag) and the device settings.</summary>
public sealed class AppInfo : IAppInfo
{
    public AppInfo(string version, bool isDebugBuild, DeviceSettings settings)
    {
        Version = version;
        IsDebugBuild = isDebugBuild;
        InstallMode = settings.InstallMode ?? (isDebugBuild ? InstallMode.DeveloperBuild : InstallMode.Store);
        BundleIdentifier = settings.BundleIdentifier;
        InstallerName = settings.InstallerName;
    }

    /// <summary>Version and debug flag of the app's own assembly (its informational version, and whether the JIT optimiser was off).</summary>
    public static AppInfo FromAssembly(Assembly app, DeviceSettings settings)
    {
        var version = app.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? app.GetName().Version?.ToString() ?? "0.0.0";
        // Source-link builds append "+commit"; the version players see stops before it.
        int plus = version.IndexOf('+');
        if (plus > 0) version = version[..plus];
        bool debug = app.GetCustomAttribute<DebuggableAttribute>()?.IsJITOptimizerDisabled ?? false;
        return new AppInfo(version, debug, settings);
    }

    public InstallMode InstallMode { get; }
    public bool IsDebugBuild { get; }
    public string Version { get; }
    public string BundleIdentifier { get; }
    public string InstallerName { get; }
}
