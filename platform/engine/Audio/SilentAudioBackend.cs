namespace Platform.Engine.Audio;

/// <summary>
/// Plays nothing but keeps time: a voice stays active for its clip's length divided by its pitch (forever when
/// looping), so code that waits for a sound to end behaves as with a device. Tests read <see cref="Played"/>.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private sealed class Voice
    {
        public required AudioClip Clip;
        public VoiceSettings Settings;
        public float Remaining;
        public bool Paused;
    }

    private readonly Dictionary<int, Voice> _voices = new();
    private int _nextId;
    private bool _allPaused;

    /// <summary>Every play request in order: the clip and the settings it started with.</summary>
    public List<(AudioClip clip, VoiceSettings settings)> Played { get; } = new();

    public bool IsAudible => false;

    public int ActiveVoiceCount => _voices.Count;

    public int Play(AudioClip clip, VoiceSettings settings)
    {
        Played.Add((clip, settings));
        int id = ++_nextId;
        float pitch = settings.pitch <= 0f ? 1f : settings.pitch;
        _voices[id] = new Voice { Clip = clip, Settings = settings, Remaining = clip.length / pitch };
        return id;
    }

    /// <summary>The current settings of an active voice (for tests); null once it has ended.</summary>
    public VoiceSettings? SettingsOf(int voice) => _voices.TryGetValue(voice, out var v) ? v.Settings : null;

    public bool IsPaused(int voice) => _voices.TryGetValue(voice, out var v) && (v.Paused || _allPaused);

    public void Update(int voice, VoiceSettings settings)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Settings = settings;
    }

    public void Pause(int voice)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Paused = true;
    }

    public void Resume(int voice)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Paused = false;
    }

    public void Stop(int voice) => _voices.Remove(voice);

    public bool IsActive(int voice) => _voices.ContainsKey(voice);

    public void SetAllPaused(bool paused) => _allPaused = paused;

    public void Tick(float realDeltaSeconds)
    {
        if (_allPaused) return;
        List<int>? ended = null;
        foreach (var (id, v) in _voices)
        {
            if (v.Paused || v.Settings.loop) continue;
            v.Remaining -= realDeltaSeconds;
            if (v.Remaining <= 0f) (ended ??= new()).Add(id);
        }
        if (ended is null) return;
        foreach (var id in ended) _voices.Remove(id);
    }

    public void Dispose() => _voices.Clear();
}
