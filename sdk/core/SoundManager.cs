using System.Numerics;
using Platform.Engine;
using Platform.Engine.Audio;

namespace Zentor.Kitforge;

/// <summary>
/// The SDK's sound front end: named effects played from a pool of reusable sources keyed by name + caller key,
/// each key with a short repeat guard in scaled game time; looping, positional, paused and resumed effects;
/// an optional looping music source. Effects and music obey the configuration's switches and the player's
/// stored switches and volumes.
/// </summary>
[ExecutionOrder(-12)]
public class SoundManager : BaseManager
{
    public const float DEFAULT_DELTA = 0.03f;
    public const string EFFECT_NOT_FOUND = "[SOUNDMANAGER] EFFECT NOT FOUND ";
    public const string EFFECT_NOT_LOOPING = "[SOUNDMANAGER] EFFECT NOT FOUND OR NOT LOOPING ";
    public const string MUSIC_NOT_FOUND = "[SOUNDMANAGER] MUSIC NOT FOUND ";

    /// <summary>The parameters of one effect play.</summary>
    public sealed class SoundEffectSetup
    {
        /// <summary>Repeat-guard interval, seconds of game time.</summary>
        public float delta = DEFAULT_DELTA;
        public string key = "";
        /// <summary>Play volume before the player's effects volume is applied.</summary>
        public float volume = 1f;
        public float pitch = 1f;
        public bool loop;
        /// <summary>When set, the source moves under it for good and plays fully positional.</summary>
        public Transform? spacialParent;
        /// <summary>Metres within which a positional effect is heard.</summary>
        public float spacialMaxDistance = 10f;
    }

    /// <summary>The template of one pooled source, set on the hub template.</summary>
    public SoundElement? pfSoundElement;

    [NotAuthored] private AudioSource? _audioSourceMusics;
    [NotAuthored] private Dictionary<string, SoundElement> _effects = new();
    [NotAuthored] private SoundResourcesManager? _rc;
    [NotAuthored] private float _targetMusicVolume;

    protected override void OnCreate()
    {
        if (ztManager is not null) ztManager.soundManager = this;
        var holder = sceneObject.Scene!.CreateObject(nameof(SoundResourcesManager), transform);
        _rc = holder.AddComponent<SoundResourcesManager>();
    }

    private ZTDataManager? Data => ztManager?.dataManager;
    private ZTConfig? Config => ztManager?.ztConfig;

    // ------------------------------------------------------------ effects

    public AudioSource? PlayEffect(string soundName, float volume = 1f, string key = "", float delta = DEFAULT_DELTA)
        => PlayEffect(soundName, new SoundEffectSetup { volume = volume, key = key, delta = delta });

    public AudioSource? PlayEffect(string soundName, float volume, float pitch, string key = "", float delta = DEFAULT_DELTA)
        => PlayEffect(soundName, new SoundEffectSetup { volume = volume, pitch = pitch, key = key, delta = delta });

    public AudioSource? PlayEffect(string soundName, float volume, float pitch, bool loop, string key = "", float delta = DEFAULT_DELTA)
        => PlayEffect(soundName, new SoundEffectSetup { volume = volume, pitch = pitch, loop = loop, key = key, delta = delta });

    public AudioSource? PlayEffect(string soundName, float volume, float pitch, Transform? spacialParent, float spacialMaxDistance,
        bool loop = false, string key = "", float delta = DEFAULT_DELTA)
        => PlayEffect(soundName, new SoundEffectSetup
        {
            volume = volume, pitch = pitch, spacialParent = spacialParent, spacialMaxDistance = spacialMaxDistance,
            loop = loop, key = key, delta = delta,
        });

    /// <summary>The common play: gives the source that played, or none (switched off, unknown clip, inside the repeat guard).</summary>
    public virtual AudioSource? PlayEffect(string soundName, SoundEffectSetup setup)
    {
        Prune();
        if (!CanEffects()) return null;
        if (_rc is null || !_rc.effects.TryGetValue(soundName, out var clip))
        {
            Log.Error(EFFECT_NOT_FOUND + soundName);
            return null;
        }

        var poolKey = soundName + setup.key;
        float now = Time.time;
        if (_effects.TryGetValue(poolKey, out var element) && now < element.time) return null;
        if (element is null)
        {
            element = NewElement(soundName, poolKey);
            if (element is null) return null;
        }

        element.time = now + setup.delta;
        var source = element.audioSource!;
        source.volume = setup.volume * GetEffectsVolume();
        source.pitch = setup.pitch;

        if (setup.spacialParent is not null)
        {
            source.transform.SetParent(setup.spacialParent, false);
            source.transform.localPosition = Vector3.Zero;
            source.maxDistance = setup.spacialMaxDistance;
            source.spatialBlend = 1f;
        }

        if (setup.loop)
        {
            source.clip = clip;
            source.loop = true;
            source.Play();
        }
        else
        {
            // One-shots of the same pool entry overlap, and overlap a loop playing on it.
            source.PlayOneShot(clip);
        }
        return source;
    }

    private SoundElement? NewElement(string soundName, string poolKey)
    {
        SoundElement element;
        if (pfSoundElement is not null)
        {
            element = Instantiate(pfSoundElement, transform);
        }
        else
        {
            // A hub template without the pooled-source template still plays, on a plain source.
            var so = sceneObject.Scene!.CreateObject("AudioSourceEffects", transform);
            element = so.AddComponent<SoundElement>();
        }
        element.audioSource ??= element.GetComponent<AudioSource>() ?? element.sceneObject.AddComponent<AudioSource>();
        element.sceneObject.name = "AudioSourceEffects-" + soundName;
        element.onDestroyAction += () =>
        {
            if (_effects.TryGetValue(poolKey, out var current) && ReferenceEquals(current, element)) _effects.Remove(poolKey);
        };
        _effects[poolKey] = element;
        return element;
    }

    /// <summary>Keeps only the pool entries whose source still exists.</summary>
    private void Prune()
    {
        var kept = new Dictionary<string, SoundElement>(_effects.Count);
        foreach (var (k, e) in _effects)
            if (e != null && e.audioSource != null) kept[k] = e;
        _effects = kept;
    }

    /// <summary>Pauses a looping effect played with the empty key; an effect never played is ignored.</summary>
    public virtual void PauseEffect(string soundName)
    {
        if (!_effects.TryGetValue(soundName, out var element)) return;
        var source = element != null ? element.audioSource : null;
        if (source != null && source.loop) source.Pause();
        else Log.Error(EFFECT_NOT_LOOPING + soundName);
    }

    public virtual void UnPauseEffect(string soundName)
    {
        if (!_effects.TryGetValue(soundName, out var element)) return;
        var source = element != null ? element.audioSource : null;
        if (source != null && source.loop) source.UnPause();
        else Log.Error(EFFECT_NOT_LOOPING + soundName);
    }

    public void StopEffect(string soundName)
    {
        if (_effects.TryGetValue(soundName, out var element) && element != null && element.audioSource != null)
            element.audioSource.Stop();
        else
            Log.Error(EFFECT_NOT_FOUND + soundName);
    }

    public AudioSource? GetEffectAudioSource(string soundName)
    {
        if (_effects.TryGetValue(soundName, out var element) && element != null && element.audioSource != null)
            return element.audioSource;
        Log.Error(EFFECT_NOT_FOUND + soundName);
        return null;
    }

    public AudioClip? GetEffectAudioClip(string soundName) => _rc?.effects.GetValueOrDefault(soundName);

    public AudioClip? GetMusicAudioClip(string soundName) => _rc?.musics.GetValueOrDefault(soundName);

    // ------------------------------------------------------------ switches and volumes

    public bool AreEffectsEnabled() => Data?.GetSoundEffect() ?? false;
    public float GetEffectsVolume() => Data?.GetSoundEffectVolume() ?? 0f;
    public void EnableEffects(bool enable) => Data?.SetSoundEffect(enable);
    public void SetEffectsVolume(float volume) => Data?.SetSoundEffectVolume(volume);
    public void ToggleEffects() => Data?.ToggleSoundEffect();

    public bool IsMusicEnabled() => Data?.GetSoundMusic() ?? false;
    public float GetMusicVolume() => Data?.GetSoundMusicVolume() ?? 0f;
    public void EnableMusic(bool enable) => Data?.SetSoundMusic(enable);

    /// <summary>Stores a volume of 0 or more, then applies it to the music source; a negative value only re-applies.</summary>
    public void SetMusicVolume(float volume = -1f)
    {
        if (volume >= 0f) Data?.SetSoundMusicVolume(volume);
        if (_audioSourceMusics != null) _audioSourceMusics.volume = _targetMusicVolume * GetMusicVolume();
    }

    public void ToggleMusic()
    {
        Data?.ToggleSoundMusic();
        CheckStartStopMusic();
    }

    public bool CanEffects() => Config is { SoundEffect: true } && AreEffectsEnabled() && GetEffectsVolume() > 0f;

    public bool CanMusic() => Config is { SoundMusic: true } && IsMusicEnabled() && GetMusicVolume() > 0f;

    // ------------------------------------------------------------ music

    public void PlayMusic(string musicName, float volume = 0.5f)
    {
        if (!CanMusic()) return;
        if (_audioSourceMusics == null)
        {
            var so = sceneObject.Scene!.CreateObject("AudioSourceMusics", transform);
            _audioSourceMusics = so.AddComponent<AudioSource>();
            _audioSourceMusics.loop = true;
        }
        _targetMusicVolume = volume;
        if (_rc is not null && _rc.musics.TryGetValue(musicName, out var clip))
        {
            _audioSourceMusics.clip = clip;
            SetMusicVolume(-1f);
            _audioSourceMusics.Play();
        }
        else
        {
            Log.Error(MUSIC_NOT_FOUND + musicName);
        }
    }

    public void StopMusic()
    {
        if (_audioSourceMusics == null) return;
        _audioSourceMusics.Stop();
        _audioSourceMusics.clip = null;
    }

    public virtual void PauseMusic()
    {
        if (_audioSourceMusics != null) _audioSourceMusics.Pause();
    }

    public virtual void UnPauseMusic()
    {
        if (_audioSourceMusics != null && CanMusic()) _audioSourceMusics.UnPause();
    }

    public void CheckStartStopMusic()
    {
        if (_audioSourceMusics == null) return;
        if (IsMusicEnabled()) _audioSourceMusics.UnPause();
        else _audioSourceMusics.Pause();
    }

    public AudioSource? GetMusicAudiosource() => _audioSourceMusics;
}
