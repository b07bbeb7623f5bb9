namespace Platform.Device.Social;

/// <summary>The social SDK: start-up with its callbacks, and app activation. Main thread.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    /// <summary>Starts the SDK; initialised runs in a later frame, hideGame whenever the SDK covers (false) or uncovers (true) the game.</summary>
    void Initialize(Action initialised, Action<bool> hideGame);

    void ActivateApp();
}
