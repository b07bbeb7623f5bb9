namespace Platform.Device.Haptics;

/// <summary>The haptics library: preset patterns and a constant vibration. Main thread.</summary>
public interface IHaptics
{
    void Play(HapticPreset preset);

    /// <summary>A constant vibration: amplitude and frequency from 0 to 1, duration in seconds.</summary>
    void PlayConstant(float amplitude, float frequency, float duration);
}
