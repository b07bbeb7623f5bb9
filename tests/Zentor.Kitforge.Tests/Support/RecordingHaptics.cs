using Platform.Device.Haptics;

namespace Zentor.Kitforge.Tests.Support;

/// <summary>Haptics that remember what they were asked to play, in order.</summary>
public sealed class RecordingHaptics : IHaptics
{
    public readonly List<string> plays = new();

    public void Play(HapticPreset preset) => plays.Add(preset.ToString());

    public void PlayConstant(float amplitude, float frequency, float duration) => plays.Add($"constant {amplitude} {frequency} {duration}");
}
