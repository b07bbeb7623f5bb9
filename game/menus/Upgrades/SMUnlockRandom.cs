using Platform.Engine;
using Platform.Engine.UI;

namespace Zentor;

/// <summary>The skin grid with one more button: a rewarded ad unlocks and selects a random locked skin.</summary>
public class SMUnlockRandom : SkinMenu
{
    public Button? bUnlock;

    [NotAuthored] private Skin? _toUnlock;

    protected override void OnStart()
    {
        base.OnStart();
        _toUnlock = SingletonHandler.Get<SkinModule>().GetRandomLockedSkin();
        if (_toUnlock != null) SetupUnlockRandomSkin();
    }

    private void SetupUnlockRandomSkin() => bUnlock?.onClick.AddListener(() =>
    {
        // After the last locked skin the button stays but does nothing.
        if (_toUnlock != null) ZTMANAGER?.adsManager?.ShowRewarded(OnReward);
    }, this);

    private void OnReward(bool granted)
    {
        if (!granted || _toUnlock == null) return;
        var module = SingletonHandler.Get<SkinModule>();
        module.SetSkin(_toUnlock.key);
        _toUnlock = module.GetRandomLockedSkin();
        UpdateSkinsUI();
    }
}
