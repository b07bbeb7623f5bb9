namespace Platform.Device.Info;

/// <summary>Facts about the running app.</summary>
public interface IAppInfo
{
    InstallMode InstallMode { get; }

    /// <summary>Whether this is a debug build.</summary>
    bool IsDebugBuild { get; }

    string Version { get; }
    string BundleIdentifier { get; }

    /// <summary>The installer's name as the platform reports it ("" when none).</summary>
    string InstallerName { get; }
}
