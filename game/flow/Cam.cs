using Platform.Engine;

namespace Zentor;

/// <summary>The camera holder (least form: it follows the current player character after each rebuild).</summary>
public class Cam : ZTBehaviour
{
    /// <summary>What the follow camera follows; the current character after <see cref="Reset"/>.</summary>
    public Transform? followTarget { get; private set; }

    public void Reset() => followTarget = PLAYER?.character != null ? PLAYER.character.transform : null;
}
