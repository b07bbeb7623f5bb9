using Platform.Engine;

namespace Zentor;

/// <summary>
/// Plays a random concrete footstep at each footstep event of the walk animations, while the character on
/// the same object is really moving. The animator, the movement controller and this component share one
/// object, since the animation event calls the method by name there.
/// </summary>
public class AnimationSound : ZTBehaviour
{
    /// <summary>Movement amount below which (inclusive) a footstep event is silent.</summary>
    public const float MIN_MOVEMENT = 0.2f;

    [NotAuthored] private CharacterController? _characterController;

    protected override void OnStart() => _characterController = GetComponent<CharacterController>();

    public void Footstep()
    {
        if (_characterController == null || !(_characterController.movementCharacter > MIN_MOVEMENT)) return;
        var random = RandomSource.Shared;
        int n = random.Range(1, 5);
        ZTMANAGER?.soundManager?.PlayEffect("Footstep_Concrete" + n, 0.1f, random.Range(0.8f, 1.2f), "", 0.03f);
    }
}
