namespace Zentor;

/// <summary>The movement controller of a character (least form: the object the hop moves).</summary>
public class ACharacterController : ZTBehaviour
{
    public float movementSpeed = 8f;
}
