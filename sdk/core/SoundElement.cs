using Platform.Engine;
using Platform.Engine.Audio;

namespace Zentor.Kitforge;

/// <summary>
/// One pooled effect source of the sound manager. Lives under the sound manager (or under the spatial parent
/// it was moved to, sharing that parent's lifetime); its destroy action lets the pool forget it.
/// </summary>
public class SoundElement : Behaviour
{
    public AudioSource? audioSource;

    /// <summary>Earliest game time, in scaled seconds, at which this pool entry may play again.</summary>
    [NotAuthored] public float time;

    [NotAuthored] public Action? onDestroyAction;

    protected override void OnDestroyed()
    {
        var action = onDestroyAction;
        onDestroyAction = null;
        action?.Invoke();
    }
}
