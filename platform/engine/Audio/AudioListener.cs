using Platform.Engine.Rendering;

namespace Platform.Engine.Audio;

/// <summary>The ears of the scene (usually on the camera): positional sources are heard from here.</summary>
public sealed class AudioListener : SceneComponent<AudioListener>
{
    public static AudioListener? MainOf(Scene scene)
    {
        foreach (var l in SceneRegistry<AudioListener>.Of(scene))
            if (l.enabled) return l;
        return null;
    }
}
