namespace Platform.Device;

/// <summary>What <see cref="DataFolderLock.Acquire"/> found.</summary>
public enum DataFolderLockState
{
    /// <summary>This process holds the folder until it ends.</summary>
    Held,

    /// <summary>Another process holds it: this one must not use the folder.</summary>
    InUseElsewhere,

    /// <summary>No lock could be made (the folder cannot be written): the run goes on without it.</summary>
    Unlocked,
}
