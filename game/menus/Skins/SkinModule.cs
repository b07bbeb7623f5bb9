using Platform.Engine;

namespace Zentor;

/// <summary>
/// The skin catalogue: the skins loaded once from the numbered resources "Skins/Skin0", "Skins/Skin1", … up to
/// the first gap; which are unlocked ("SKIN" + key = 1) and which one is selected ("SKIN"), stored under raw keys.
/// The first skin always counts as unlocked and is the selection until another is chosen. Every selection is
/// announced on <see cref="onSelect"/>.
/// </summary>
[ExecutionOrder(-1)]
public class SkinModule : Module
{
    public const string SKIN = "SKIN";
    public const string SKINS_PATH = "Skins/Skin";

    public sealed class SkinEvent : EngineEventBase<Action<Skin>>
    {
        public void Invoke(Skin skin) => Raise(skin, static (l, s) => l(s));
    }

    public Skin[] skins { get; private set; } = [];

    public SkinEvent onSelect { get; private set; } = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        onSelect = new SkinEvent();
        skins = Load<Skin>(SKINS_PATH);
        // Every reader takes the first skin as the default selection.
        if (skins.Length == 0) Log.Error($"[SkinModule] no skin resource \"{SKINS_PATH}0\": the catalogue is empty");
        SingletonHandler.Add(this);
    }

    private string FirstKey => skins.Length > 0 ? skins[0].key : "";

    public bool IsSkinUnlocked(string key)
    {
        // Written at every call, so the first skin always counts as unlocked.
        if (skins.Length > 0) UnlockSkin(FirstKey);
        return GetInt(SKIN + key, 0) == 1;
    }

    public string GetCurrentSkinKey() => GetString(SKIN, FirstKey);

    /// <summary>The selected skin; the first one when the stored selection names none (null only with an empty catalogue).</summary>
    public Skin? GetSkin()
    {
        string current = GetCurrentSkinKey();
        return Array.Find(skins, s => string.Equals(s.key, current, StringComparison.Ordinal)) ?? skins.FirstOrDefault();
    }

    public Skin? GetFirstLockedSkin() => Array.Find(skins, s => !IsSkinUnlocked(s.key));

    public Skin? GetRandomLockedSkin()
    {
        var locked = skins.Where(s => !IsSkinUnlocked(s.key)).ToArray();
        if (locked.Length == 0) return null;
        return locked[RandomSource.Shared.Range(0, locked.Length)];
    }

    /// <summary>Selects and unlocks the skin named <paramref name="key"/> and announces the selection.</summary>
    public void SetSkin(string key)
    {
        SetString(SKIN, key);
        UnlockSkin(key);
        if (GetSkin() is { } selected) onSelect.Invoke(selected);
    }

    public void UnlockSkin(string key) => SetInt(SKIN + key, 1);
}
