/*
 * Records contact hooks in the order they arrive, so a test can add it to an object, run steps and
 * then compare what that object was told.
 */
using Platform.Engine.Physics;

namespace Platform.Engine.Tests.Physics;

/// <summary>Writes every contact hook it receives as "Kind:other object" and keeps the collisions.</summary>
public sealed class ContactLog : Behaviour
{
    [NotAuthored] public readonly List<string> events = new();
    /// <summary>
    /// Filled only when a collision begins, so its count is the number of collisions started,
    /// however long they last.
    /// </summary>
    [NotAuthored] public readonly List<Collision> collisions = new();

    /// <summary>
    /// The colon makes the whole kind match. The filter runs when enumerated, so a result kept
    /// across steps also shows later events.
    /// </summary>
    public IEnumerable<string> Of(string kind) => events.Where(e => e.StartsWith(kind + ":", StringComparison.Ordinal));

    protected internal override void OnTriggerEnter(Collider other) => events.Add("TriggerEnter:" + other.sceneObject.name);
    protected internal override void OnTriggerStay(Collider other) => events.Add("TriggerStay:" + other.sceneObject.name);
    protected internal override void OnTriggerExit(Collider other) => events.Add("TriggerExit:" + other.sceneObject.name);

    protected internal override void OnCollisionEnter(Collision c)
    {
        events.Add("CollisionEnter:" + c.sceneObject.name);
        collisions.Add(c);
    }

    protected internal override void OnCollisionStay(Collision c) => events.Add("CollisionStay:" + c.sceneObject.name);
    protected internal override void OnCollisionExit(Collision c) => events.Add("CollisionExit:" + c.sceneObject.name);
}
