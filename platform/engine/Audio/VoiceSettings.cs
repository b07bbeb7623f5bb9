namespace Platform.Engine.Audio;

/// <summary>
/// What one playing voice sounds like: <paramref name="volume"/> 0–1 after attenuation, <paramref name="pitch"/>
/// as a playback-rate factor (1 = as recorded), <paramref name="pan"/> from -1 (left) to +1 (right).
/// </summary>
public readonly record struct VoiceSettings(float volume, float pitch, float pan, bool loop);
