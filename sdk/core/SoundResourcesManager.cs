using Platform.Engine;
using Platform.Engine.Audio;

namespace Zentor.Kitforge;

/// <summary>Every sound clip of the game by clip name, loaded once at its creation and never reloaded.</summary>
[ExecutionOrder(-15)]
public class SoundResourcesManager : Behaviour
{
    public const string EFFECTS_PATH = "Sounds/Effects";
    public const string MUSICS_PATH = "Sounds/Musics";

    [NotAuthored] public Dictionary<string, AudioClip> effects = new();
    [NotAuthored] public Dictionary<string, AudioClip> musics = new();

    protected override void OnCreate()
    {
        effects = AResourcesManager.LoadDictionary<AudioClip>(EFFECTS_PATH);
        musics = AResourcesManager.LoadDictionary<AudioClip>(MUSICS_PATH);
    }
}
