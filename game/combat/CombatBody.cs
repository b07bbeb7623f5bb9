using System.Numerics;
using Platform.Engine;
using Platform.Engine.Tweens;

namespace Zentor;

/// <summary>
/// A body of combat (a character's root or bone, a shot) until the engine's rigid bodies take its place:
/// a velocity integrated at each fixed step while it is dynamic, with gravity on request, and a floor at
/// height 0 so dynamic bodies come to rest on the ground. See <see cref="CombatPhysics"/>.
/// </summary>
public sealed class CombatBody : Behaviour, IMovableBody
{
    public bool isKinematic = true;

    public bool useGravity;

    /// <summary>Linear damping per second while dynamic (ragdoll bones: a pushed body slows to a stop).</summary>
    public float drag;

    [NotAuthored] public Vector3 velocity;

    [NotAuthored] public Vector3 angularVelocity;

    public Vector3 position => transform.position;

    public void MovePosition(Vector3 p) => transform.position = p;

    /// <summary>A change of velocity, mass ignored.</summary>
    public void AddVelocityChange(Vector3 dv) => velocity += dv;

    /// <summary>A continuous acceleration over the next fixed step, mass ignored.</summary>
    public void AddAcceleration(Vector3 a, float dt) => velocity += a * dt;

    protected override void OnFixedUpdate()
    {
        if (isKinematic) return;
        float dt = Time.fixedDeltaTime;
        if (useGravity) velocity += CombatPhysics.Gravity * dt;
        if (drag > 0f) velocity /= 1f + drag * dt;
        var p = transform.position + velocity * dt;
        if (useGravity && p.Y < 0f)
        {
            p.Y = 0f;
            velocity = new Vector3(velocity.X * 0.8f, 0f, velocity.Z * 0.8f);
        }
        transform.position = p;
    }
}
