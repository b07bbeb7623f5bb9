namespace Platform.Engine.Audio;

/// <summary>
/// Plays voices: one playing instance of a clip. Many voices of the same clip may overlap. Voice ids are
/// positive; 0 means "nothing plays". The engine model (<see cref="AudioSource"/>, <see cref="AudioSystem"/>)
/// decides volumes and pans; a backend only makes the sound. A backend never throws for a bad clip or a
/// missing device: it logs and stays silent.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False when no device could be opened (the backend then plays silently).</summary>
    bool IsAudible { get; }

    int Play(AudioClip clip, VoiceSettings settings);

    void Update(int voice, VoiceSettings settings);

    void Pause(int voice);

    void Resume(int voice);

    void Stop(int voice);

    /// <summary>True until the voice has finished or been stopped (a paused voice is still active).</summary>
    bool IsActive(int voice);

    /// <summary>Holds or releases every voice at once (the application going to the background).</summary>
    void SetAllPaused(bool paused);

    /// <summary>Once per frame with real seconds since the last call: refills streams, retires finished voices.</summary>
    void Tick(float realDeltaSeconds);
}
