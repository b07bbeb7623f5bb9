using Platform.Device.Haptics;
using Platform.Engine;

namespace Zentor.Kitforge;

/// <summary>
/// The SDK's haptics front end: nine preset patterns and a constant vibration, each behind the
/// configuration's feature switch and the player's stored switch, with a per-key repeat guard in scaled game
/// time (so while the game is paused a key that has vibrated stays blocked).
/// </summary>
[ExecutionOrder(-15)]
public class VibrationManager : BaseManager
{
    public const float DEFAULT_DELTA = 0.03f;

    /// <summary>Marks a constant vibration in place of a preset.</summary>
    private const int CUSTOM = -1;

    /// <summary>Per guard key, the earliest game time (scaled seconds) at which it may vibrate again; never cleared.</summary>
    [NotAuthored] private Dictionary<string, float> _vibrations = new();

    protected override void OnCreate()
    {
        if (ztManager is not null) ztManager.vibrationManager = this;
    }

    public virtual void Selection(float delta = DEFAULT_DELTA, string key = "") => Preset(HapticPreset.Selection, delta, key);
    public virtual void Success(float delta = DEFAULT_DELTA, string key = "") => Preset(HapticPreset.Success, delta, key);
    public virtual void Warning(float delta = DEFAULT_DELTA, string key = "") => Preset(HapticPreset.Warning, delta, key);
    public virtual void Failure(float delta = DEFAULT_DELTA, string key = "") => Preset(HapticPreset.Failure, delta, key);
    public virtual void LightImpact(float delta = DEFAULT_DELTA, string key = "") => Preset(HapticPreset.LightImpact, delta, key);
    public virtual void MediumImpact(float delta = DEFAULT_DELTA, string key = "") => Preset(HapticPreset.MediumImpact, delta, key);
    public virtual void HeavyImpact(float delta = DEFAULT_DELTA, string key = "") => Preset(HapticPreset.HeavyImpact, delta, key);
    public virtual void RigidImpact(float delta = DEFAULT_DELTA, string key = "") => Preset(HapticPreset.RigidImpact, delta, key);
    public virtual void SoftImpact(float delta = DEFAULT_DELTA, string key = "") => Preset(HapticPreset.SoftImpact, delta, key);

    /// <summary>A constant vibration; amplitude and frequency 0–1, duration in seconds. Its guard key is the key alone.</summary>
    public void CustomVibration(float amplitude, float frequency, float duration, float delta = DEFAULT_DELTA, string key = "")
        => _VibrationCheck(CUSTOM, delta, key, amplitude, frequency, duration);

    /// <summary>Picks the impact by strength: above 0.66 heavy, above 0.33 medium, else light.</summary>
    public void SmartImpact(float impact, float delta = DEFAULT_DELTA, string key = "")
    {
        if (impact > 0.66f) HeavyImpact(delta, key);
        else if (impact > 0.33f) MediumImpact(delta, key);
        else LightImpact(delta, key);
    }

    private void Preset(HapticPreset preset, float delta, string key) => _VibrationCheck((int)preset, delta, preset + "-" + key, 0f, 0f, 0f);

    private void _VibrationCheck(int pattern, float delta, string guardKey, float amplitude, float frequency, float duration)
    {
        // The configuration switch comes first, so the stored switch is not even read when the feature is off.
        if (ztManager?.ztConfig is not { Vibration: true }) return;
        if (!ZTDataManager.ReadVibration()) return;
        float now = Time.time;
        if (_vibrations.TryGetValue(guardKey, out var until) && now < until) return;
        _Vibration(pattern, delta, guardKey, amplitude, frequency, duration, now);
    }

    private void _Vibration(int pattern, float delta, string guardKey, float amplitude, float frequency, float duration, float now)
    {
        _vibrations[guardKey] = now + delta;
        var haptics = KitforgePlatform.Haptics;
        if (haptics is null) return;
        if (pattern == CUSTOM) haptics.PlayConstant(amplitude, frequency, duration);
        else haptics.Play((HapticPreset)pattern);
    }
}
