using Platform.Engine;
using Zentor.Kitforge;

namespace Zentor.Tests.Support;

/// <summary>Takes the place of the sound manager on the test hub and records each play and pause with its game time.</summary>
public sealed class RecordingSoundManager : SoundManager
{
    public readonly List<(float Time, string Name, float Volume, float Pitch)> plays = new();
    public readonly List<string> pauses = new();

    public override Platform.Engine.Audio.AudioSource? PlayEffect(string soundName, SoundEffectSetup setup)
    {
        plays.Add((Runtime.Current!.Time.time, soundName, setup.volume, setup.pitch));
        return null;
    }

    public override void PauseEffect(string soundName) => pauses.Add(soundName);
}

public sealed class RecordingAnalyticsManager : AnalyticsManager
{
    public readonly List<string> calls = new();

    public override void OnGameStarted(int level) => calls.Add($"start {level}");

    public override void OnGameFinished(bool levelComplete, string data) => calls.Add($"finish {levelComplete}");
}
