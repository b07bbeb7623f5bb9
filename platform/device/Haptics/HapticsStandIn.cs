using System.Globalization;
using Platform.Engine;

namespace Platform.Device.Haptics;

/// <summary>Haptics on the desktop, which cannot vibrate: each play is a "[Haptics] …" line in the log.</summary>
public sealed class HapticsStandIn : IHaptics
{
    public int PlayCount { get; private set; }

    public void Play(HapticPreset preset)
    {
        PlayCount++;
        Log.Info($"[Haptics] {preset}");
    }

    public void PlayConstant(float amplitude, float frequency, float duration)
    {
        PlayCount++;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"[Haptics] constant amplitude {amplitude:0.###} frequency {frequency:0.###} for {duration:0.###} s"));
    }
}
