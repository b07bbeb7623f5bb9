namespace Platform.Device.Info;

/// <summary>How the running app was installed.</summary>
public enum InstallMode
{
    /// <summary>Run from the authoring tools.</summary>
    Editor,

    /// <summary>A build made for the developers.</summary>
    DeveloperBuild,

    /// <summary>A build installed the way players get it.</summary>
    Store,
}
