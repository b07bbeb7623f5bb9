using Raylib_cs;
using Platform.Engine;
using Platform.Engine.Audio;

namespace Platform.Desktop;

/// <summary>
/// The sound card through raylib's audio device. Each clip is loaded once as a sound; every non-looping
/// voice plays on a sound alias of it (aliases share the samples, so one-shots of the same clip overlap);
/// a looping voice is a music stream with looping on, refilled each frame, so loops have no gap.
/// When the device cannot be opened, one warning is logged and every call goes to a
/// <see cref="SilentAudioBackend"/>, so the game runs the same without sound.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    private sealed class Voice
    {
        public Sound Alias;
        public Music Stream;
        public bool IsStream;
        public bool Paused;
    }

    private readonly Dictionary<string, Sound?> _sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly Dictionary<Sound, string> _aliasClip = new();
    private readonly Dictionary<string, Stack<Sound>> _aliasPool = new(StringComparer.Ordinal);
    private readonly SilentAudioBackend? _silent;
    private int _nextId;
    private bool _allPaused;
    private bool _disposed;

    /// <summary>Opens the default audio device; a failure is logged once and leaves the backend silent.</summary>
    public RaylibAudioBackend() : this(openDevice: true) { }

    /// <param name="openDevice">False behaves as a machine whose device cannot be opened (tests of the silent path).</param>
    internal RaylibAudioBackend(bool openDevice)
    {
        if (openDevice && OpenDevice()) return;
        Log.Warning("[Audio] no audio device could be opened; the game plays without sound.");
        _silent = new SilentAudioBackend();
    }

    public bool IsAudible => _silent is null;

    /// <summary>
    /// Opens raylib's device with the audio library's own complaints held back: without a sound card ALSA
    /// prints some 35 lines of probing errors, and raylib a warning of its own, before the one line above.
    /// </summary>
    private static bool OpenDevice()
    {
        bool silenced = AlsaErrorSilencer.Install();
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        try
        {
            Raylib.InitAudioDevice();
            return Raylib.IsAudioDeviceReady();
        }
        finally
        {
            Raylib.SetTraceLogLevel(DesktopWindow.TraceLevel);
            if (silenced) AlsaErrorSilencer.Remove();
        }
    }

    public int Play(AudioClip clip, VoiceSettings settings)
    {
        if (_silent is not null) return _silent.Play(clip, settings);
        if (_disposed) return 0;
        Voice voice;
        if (settings.loop)
        {
            var music = Raylib.LoadMusicStream(clip.filePath);
            if (!Raylib.IsMusicValid(music))
            {
                Log.Error($"[Audio] clip '{clip.name}' could not be streamed ({clip.filePath}).");
                return 0;
            }
            music.Looping = true;
            voice = new Voice { Stream = music, IsStream = true };
        }
        else
        {
            if (SoundOf(clip) is not { } sound) return 0;
            voice = new Voice { Alias = TakeAlias(clip, sound) };
        }
        int id = ++_nextId;
        _voices[id] = voice;
        Apply(voice, settings);
        if (voice.IsStream) Raylib.PlayMusicStream(voice.Stream);
        else Raylib.PlaySound(voice.Alias);
        if (_allPaused) PauseNative(voice);
        return id;
    }

    public void Update(int voice, VoiceSettings settings)
    {
        if (_silent is not null) { _silent.Update(voice, settings); return; }
        if (_voices.TryGetValue(voice, out var v)) Apply(v, settings);
    }

    public void Pause(int voice)
    {
        if (_silent is not null) { _silent.Pause(voice); return; }
        if (!_voices.TryGetValue(voice, out var v) || v.Paused) return;
        v.Paused = true;
        PauseNative(v);
    }

    public void Resume(int voice)
    {
        if (_silent is not null) { _silent.Resume(voice); return; }
        if (!_voices.TryGetValue(voice, out var v) || !v.Paused) return;
        v.Paused = false;
        if (!_allPaused) ResumeNative(v);
    }

    public void Stop(int voice)
    {
        if (_silent is not null) { _silent.Stop(voice); return; }
        if (!_voices.Remove(voice, out var v)) return;
        Release(v);
    }

    public bool IsActive(int voice)
    {
        if (_silent is not null) return _silent.IsActive(voice);
        return _voices.ContainsKey(voice);
    }

    public void SetAllPaused(bool paused)
    {
        if (_silent is not null) { _silent.SetAllPaused(paused); return; }
        if (_allPaused == paused) return;
        _allPaused = paused;
        foreach (var v in _voices.Values)
        {
            if (v.Paused) continue;
            if (paused) PauseNative(v);
            else ResumeNative(v);
        }
    }

    public void Tick(float realDeltaSeconds)
    {
        if (_silent is not null) { _silent.Tick(realDeltaSeconds); return; }
        List<int>? ended = null;
        foreach (var (id, v) in _voices)
        {
            if (v.IsStream) Raylib.UpdateMusicStream(v.Stream);
            // A paused voice reports "not playing"; only a running one that stopped has ended.
            if (v.Paused || _allPaused) continue;
            bool playing = v.IsStream ? Raylib.IsMusicStreamPlaying(v.Stream) : Raylib.IsSoundPlaying(v.Alias);
            if (!playing) (ended ??= new()).Add(id);
        }
        if (ended is null) return;
        foreach (var id in ended) Stop(id);
    }

    private Sound? SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip.filePath, out var s)) return s;
        Sound? loaded = null;
        if (File.Exists(clip.filePath))
        {
            var sound = Raylib.LoadSound(clip.filePath);
            if (Raylib.IsSoundValid(sound)) loaded = sound;
        }
        if (loaded is null) Log.Error($"[Audio] clip '{clip.name}' could not be loaded ({clip.filePath}).");
        _sounds[clip.filePath] = loaded;
        return loaded;
    }

    private Sound TakeAlias(AudioClip clip, Sound sound)
    {
        if (_aliasPool.TryGetValue(clip.filePath, out var pool) && pool.Count > 0) return pool.Pop();
        var alias = Raylib.LoadSoundAlias(sound);
        _aliasClip[alias] = clip.filePath;
        return alias;
    }

    private void Release(Voice v)
    {
        if (v.IsStream)
        {
            Raylib.StopMusicStream(v.Stream);
            Raylib.UnloadMusicStream(v.Stream);
            return;
        }
        Raylib.StopSound(v.Alias);
        var key = _aliasClip[v.Alias];
        if (!_aliasPool.TryGetValue(key, out var pool)) _aliasPool[key] = pool = new Stack<Sound>();
        pool.Push(v.Alias);
    }

    private static void Apply(Voice v, VoiceSettings s)
    {
        float volume = Math.Clamp(s.volume, 0f, 1f);
        float pitch = s.pitch > 0.01f ? s.pitch : 0.01f;
        // raylib pans 0 … 1 with 0.5 in the centre.
        float pan = 0.5f + 0.5f * Math.Clamp(s.pan, -1f, 1f);
        if (v.IsStream)
        {
            Raylib.SetMusicVolume(v.Stream, volume);
            Raylib.SetMusicPitch(v.Stream, pitch);
            Raylib.SetMusicPan(v.Stream, pan);
        }
        else
        {
            Raylib.SetSoundVolume(v.Alias, volume);
            Raylib.SetSoundPitch(v.Alias, pitch);
            Raylib.SetSoundPan(v.Alias, pan);
        }
    }

    private static void PauseNative(Voice v)
    {
        if (v.IsStream) Raylib.PauseMusicStream(v.Stream);
        else Raylib.PauseSound(v.Alias);
    }

    private static void ResumeNative(Voice v)
    {
        if (v.IsStream) Raylib.ResumeMusicStream(v.Stream);
        else Raylib.ResumeSound(v.Alias);
    }

    /// <summary>Voices currently held by the device (for tests).</summary>
    internal int ActiveVoiceCount => _silent?.ActiveVoiceCount ?? _voices.Count;

    /// <summary>Aliases made so far across all clips (for tests: finished voices give theirs back).</summary>
    internal int AliasCount => _aliasClip.Count;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_silent is not null) { _silent.Dispose(); return; }
        foreach (var v in _voices.Values) Release(v);
        _voices.Clear();
        foreach (var alias in _aliasClip.Keys) Raylib.UnloadSoundAlias(alias);
        _aliasClip.Clear();
        _aliasPool.Clear();
        foreach (var s in _sounds.Values) if (s is { } sound) Raylib.UnloadSound(sound);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
