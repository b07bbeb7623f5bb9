using Platform.Engine.Rendering;

namespace Platform.Engine.Audio;

/// <summary>
/// Plays clips at its object: the main clip (<see cref="Play"/>, looping or not) and any number of
/// overlapping one-shots. Volume, pitch and the 3D settings apply to every voice of the source and are
/// re-read each frame, so a tween on <see cref="volume"/> is heard at once. Deactivating or destroying the
/// object stops its voices. Without an <see cref="AudioSystem"/> in the runtime every call does nothing.
/// </summary>
public sealed class AudioSource : SceneComponent<AudioSource>
{
    public AudioClip? clip;

    /// <summary>0–1.</summary>
    public float volume = 1f;

    /// <summary>Playback-rate factor; 1 plays as recorded, 2 an octave up and twice as fast.</summary>
    public float pitch = 1f;

    public bool loop;

    public bool mute;

    /// <summary>Starts the main clip whenever the object becomes active (first creation included).</summary>
    public bool playOnCreate;

    /// <summary>0 = plain 2D sound, 1 = fully positional (attenuated with distance and panned).</summary>
    public float spatialBlend;

    /// <summary>Metres within which a positional source is heard at full volume.</summary>
    public float minDistance = 1f;

    /// <summary>Metres beyond which a positional source is silent.</summary>
    public float maxDistance = 50f;

    private int _mainVoice;
    private readonly List<(int voice, float volumeScale)> _oneShots = new();
    private bool _paused;

    /// <summary>Some voice of this source is sounding (paused voices do not count).</summary>
    public bool isPlaying
    {
        get
        {
            if (_paused || Backend is not { } b) return false;
            if (_mainVoice != 0 && b.IsActive(_mainVoice)) return true;
            foreach (var (v, _) in _oneShots) if (b.IsActive(v)) return true;
            return false;
        }
    }

    private AudioSystem? System => sceneObject.Scene?.Runtime is { } r && r.TryGetSystem<AudioSystem>(out var s) ? s : null;

    private IAudioBackend? Backend => System?.Backend;

    /// <summary>Starts <see cref="clip"/> from the beginning (a main clip already playing restarts).</summary>
    public void Play()
    {
        var system = System;
        if (system is null || clip is null || !sceneObject.activeInHierarchy) return;
        if (_mainVoice != 0) system.Backend.Stop(_mainVoice);
        _paused = false;
        _mainVoice = system.Backend.Play(clip, system.SettingsFor(this, 1f, loop));
    }

    /// <summary>Plays <paramref name="oneShot"/> once over whatever else plays, at <paramref name="volumeScale"/> of this source's volume.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        var system = System;
        if (system is null || oneShot is null || !sceneObject.activeInHierarchy) return;
        PruneOneShots(system.Backend);
        int v = system.Backend.Play(oneShot, system.SettingsFor(this, volumeScale, false));
        if (v != 0) _oneShots.Add((v, volumeScale));
    }

    public void Stop()
    {
        var b = Backend;
        _paused = false;
        if (b is null) { _mainVoice = 0; _oneShots.Clear(); return; }
        if (_mainVoice != 0) b.Stop(_mainVoice);
        foreach (var (v, _) in _oneShots) b.Stop(v);
        _mainVoice = 0;
        _oneShots.Clear();
    }

    public void Pause()
    {
        if (_paused || Backend is not { } b) return;
        _paused = true;
        if (_mainVoice != 0) b.Pause(_mainVoice);
        foreach (var (v, _) in _oneShots) b.Pause(v);
    }

    public void UnPause()
    {
        if (!_paused || Backend is not { } b) return;
        _paused = false;
        if (_mainVoice != 0) b.Resume(_mainVoice);
        foreach (var (v, _) in _oneShots) b.Resume(v);
    }

    /// <summary>Pushes this frame's volume, pitch and pan to every voice; the audio system calls it each frame.</summary>
    internal void Refresh(AudioSystem system)
    {
        var b = system.Backend;
        if (_mainVoice != 0)
        {
            if (b.IsActive(_mainVoice)) b.Update(_mainVoice, system.SettingsFor(this, 1f, loop));
            else _mainVoice = 0;
        }
        PruneOneShots(b);
        foreach (var (v, scale) in _oneShots) b.Update(v, system.SettingsFor(this, scale, false));
    }

    private void PruneOneShots(IAudioBackend b) => _oneShots.RemoveAll(o => !b.IsActive(o.voice));

    protected internal override void OnHierarchyActiveChanged(bool active)
    {
        base.OnHierarchyActiveChanged(active);
        if (!active)
        {
            Stop();
            return;
        }
        if (playOnCreate) Play();
    }

    protected internal override void OnDetached()
    {
        Stop();
        base.OnDetached();
    }
}
