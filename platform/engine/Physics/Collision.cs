using System.Numerics;

namespace Platform.Engine.Physics;

/// <summary>
/// A collision as seen from one of its two colliders, handed to <see cref="Behaviour.OnCollisionEnter"/> and its
/// siblings. Everything here describes the other side. Built after the fixed step that found the contact; the
/// velocities are those the bodies had when the contact was found, before the solver separated them.
/// </summary>
public sealed class Collision
{
    private readonly ContactPoint[] _contacts;

    internal Collision(Collider other, Vector3 relativeVelocity, ContactPoint[] contacts)
    {
        collider = other;
        this.relativeVelocity = relativeVelocity;
        _contacts = contacts;
    }

    /// <summary>The other collider.</summary>
    public Collider collider { get; }

    /// <summary>The other collider's body; null when it is static.</summary>
    public Rigidbody? rigidbody => collider._boundBody;

    /// <summary>The other side's object: its body's object when it has a body, else the collider's own object.</summary>
    public SceneObject sceneObject => collider._boundBody?.sceneObject ?? collider.sceneObject;

    public Transform transform => sceneObject.transform;

    /// <summary>Velocity of the other side minus this side's, at the first contact point, in metres per second.</summary>
    public Vector3 relativeVelocity { get; }

    public int contactCount => _contacts.Length;

    public ContactPoint GetContact(int index) => _contacts[index];

    /// <summary>A copy of the contact points.</summary>
    public ContactPoint[] contacts => (ContactPoint[])_contacts.Clone();
}
