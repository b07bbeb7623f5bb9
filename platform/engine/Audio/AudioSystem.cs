using System.Numerics;
using Platform.Engine.Rendering;

namespace Platform.Engine.Audio;

/// <summary>
/// Connects the scene's audio sources to a backend: each frame, after end-of-frame destruction, every
/// source's voices get their volume, pitch and positional pan from the scene's listener, and the backend is
/// ticked with the frame's real time. The application's pause holds every voice; quitting closes the backend.
/// </summary>
public sealed class AudioSystem : RuntimeSystem
{
    private Vector3 _listenerPosition;
    private Vector3 _listenerRight = Vector3.UnitX;
    private bool _hasListener;

    public AudioSystem(IAudioBackend backend) => Backend = backend;

    public IAudioBackend Backend { get; }

    /// <summary>Multiplies every voice (the game's master volume), 0–1.</summary>
    public float masterVolume { get; set; } = 1f;

    protected internal override void OnEndOfFrame()
    {
        var scene = Runtime.ActiveScene;
        UpdateListener(scene);
        var sources = SceneRegistry<AudioSource>.Of(scene);
        for (int i = 0; i < sources.Count; i++) sources[i].Refresh(this);
        Backend.Tick(Runtime.Time.unscaledDeltaTime);
    }

    protected internal override void OnPause(bool paused) => Backend.SetAllPaused(paused);

    protected internal override void OnQuit() => Backend.Dispose();

    private void UpdateListener(Scene scene)
    {
        var l = AudioListener.MainOf(scene);
        _hasListener = l is not null;
        if (l is null) return;
        _listenerPosition = l.transform.position;
        _listenerRight = l.transform.right;
    }

    internal VoiceSettings SettingsFor(AudioSource s, float volumeScale, bool loop)
    {
        if (!_hasListener) UpdateListener(Runtime.ActiveScene);
        float gain = 1f, pan = 0f;
        if (_hasListener)
            (gain, pan) = AudioAttenuation.Compute(s.transform.position, _listenerPosition, _listenerRight, s.spatialBlend, s.minDistance, s.maxDistance);
        float volume = s.mute || !s.enabled ? 0f : Math.Clamp(s.volume * volumeScale, 0f, 1f) * gain * Math.Clamp(masterVolume, 0f, 1f);
        return new VoiceSettings(volume, s.pitch, pan, loop);
    }
}
