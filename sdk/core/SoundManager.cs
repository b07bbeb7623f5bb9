using Platform.Engine;

namespace Zentor.Kitforge;

/// <summary>
/// The SDK's sound front end in its least form: it registers on the hub and takes the plays and pauses the
/// game makes; the pooled sources, clips and switches come with the audio work.
/// </summary>
[ExecutionOrder(-12)]
public class SoundManager : BaseManager
{
    public const float DEFAULT_DELTA = 0.03f;

    protected override void OnCreate()
    {
        if (ztManager is not null) ztManager.soundManager = this;
    }

    public void PlayEffect(string soundName, float volume = 1f, string key = "", float delta = DEFAULT_DELTA)
        => PlayEffect(soundName, volume, 1f, false, key, delta);

    public void PlayEffect(string soundName, float volume, float pitch, string key = "", float delta = DEFAULT_DELTA)
        => PlayEffect(soundName, volume, pitch, false, key, delta);

    public virtual void PlayEffect(string soundName, float volume, float pitch, bool loop, string key = "", float delta = DEFAULT_DELTA) { }

    public virtual void PauseEffect(string soundName) { }

    public virtual void UnPauseEffect(string soundName) { }
}
