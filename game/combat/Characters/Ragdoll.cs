using Platform.Engine.Physics;

namespace Zentor;

/// <summary>
/// Switches a character's bones between animated (bodies kinematic without gravity, colliders off) and
/// physical (bodies dynamic with gravity, colliders on). The bones are every body and collider of the
/// hierarchy except those on the character's own object.
/// </summary>
public class Ragdoll : ZTBehaviour
{
    public void EnableRagdoll(bool enable)
    {
        foreach (var body in GetComponentsInChildren<Rigidbody>())
        {
            if (body.sceneObject == sceneObject) continue;
            body.velocity = System.Numerics.Vector3.Zero;
            body.angularVelocity = System.Numerics.Vector3.Zero;
            body.isKinematic = !enable;
            body.useGravity = enable;
        }
        foreach (var collider in GetComponentsInChildren<Collider>())
        {
            if (collider.sceneObject == sceneObject) continue;
            collider.enabled = enable;
        }
    }

    /// <summary>The first bone body in hierarchy order among active objects; never the character's own body.</summary>
    public Rigidbody? GetFirstRigidbody()
    {
        foreach (var body in GetComponentsInChildren<Rigidbody>())
            if (body.sceneObject != sceneObject) return body;
        return null;
    }
}
