using Platform.Engine;

namespace Platform.Device.Social;

/// <summary>The social SDK on the desktop: starts as the settings say and records its calls in the log.</summary>
public sealed class SocialStandIn : ISocialSdk
{
    private readonly SocialSettings _settings;
    private readonly MainThreadQueue _mainThread;
    private Action<bool>? _hideGame;

    public SocialStandIn(SocialSettings settings, MainThreadQueue mainThread)
    {
        _settings = settings;
        _mainThread = mainThread;
    }

    public bool IsInitialized { get; private set; }

    public int ActivationCount { get; private set; }

    public void Initialize(Action initialised, Action<bool> hideGame)
    {
        ArgumentNullException.ThrowIfNull(initialised);
        _hideGame = hideGame;
        Log.Info("[Social] initialising");
        _mainThread.Post(() =>
        {
            IsInitialized = !_settings.InitFails;
            initialised();
        });
    }

    public void ActivateApp()
    {
        if (!IsInitialized)
        {
            Log.Warning("[Social] activate-app before the SDK is initialised; ignored");
            return;
        }
        ActivationCount++;
        Log.Info("[Social] app activated");
    }

    /// <summary>Stands for the SDK covering (shown false) or uncovering (shown true) the game; the callback runs in a later frame.</summary>
    public void SetGameShown(bool shown)
    {
        var hide = _hideGame;
        if (hide is not null) _mainThread.Post(() => hide(shown));
    }
}
