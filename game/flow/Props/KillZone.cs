using Platform.Engine;
using Platform.Engine.Physics;

namespace Zentor;

/// <summary>
/// A volume of a map that kills every character touching it, whatever its hit points, through trigger and
/// solid contacts alike. Only the touching object itself is examined: a ragdoll limb, a shot or a boulder
/// (no character of its own) passes or rests on it unharmed.
/// </summary>
public class KillZone : ZTBehaviour
{
    public void Kill(Character c) => c.Die();

    protected override void OnTriggerEnter(Collider other) => OnContact(other.sceneObject);

    protected override void OnCollisionEnter(Collision collision) => OnContact(collision.sceneObject);

    /// <summary>
    /// A contact began with <paramref name="other"/>: the other collider's object for a trigger contact, the
    /// object of its body (or of the collider without one) for a collision.
    /// </summary>
    public void OnContact(SceneObject? other)
    {
        if (other == null) return;
        var character = other.GetComponent<Character>();
        if (character != null) character.Die();
    }
}
