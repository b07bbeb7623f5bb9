using Zentor.Kitforge;

namespace Zentor.Testing;

/// <summary>Takes the place of the hub's sound manager and records the name of each effect played.</summary>
public sealed class RecordingSounds : SoundManager
{
    public readonly List<string> plays = new();

    public override Platform.Engine.Audio.AudioSource? PlayEffect(string soundName, SoundEffectSetup setup)
    {
        plays.Add(soundName);
        return null;
    }
}
