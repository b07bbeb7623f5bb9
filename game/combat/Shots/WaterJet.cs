using System.Numerics;
using Platform.Engine;
using Platform.Engine.Particles;
using Platform.Engine.Physics;

namespace Zentor;

/// <summary>
/// The water stream: does no damage; each particle that hits a body pushes it along the particle's flight,
/// weakens a fire enemy (5 s from the last particle) and presses a floor button it hits.
/// </summary>
public class WaterJet : AParticleProjectile
{
    /// <summary>Newtons of one particle collision, applied over the next physics step.</summary>
    public float particleForce;

    private readonly List<ParticleCollisionEvent> _events = new();

    public override void HandleParticleCollision(SceneObject other)
    {
        base.HandleParticleCollision(other);
        if (_particleSystem != null) _particleSystem.GetCollisionEvents(other, _events);
        else _events.Clear();
        Push(other, _events);
    }

    /// <summary>The particles of <paramref name="events"/> hit <paramref name="other"/>: push its body, weaken a fire enemy.</summary>
    public void Push(SceneObject other, IReadOnlyList<ParticleCollisionEvent> events)
    {
        var body = other.GetComponentInParent<Rigidbody>();
        if (body == null) return;
        bool resistance = GAME == null || GAME.AB_ElementResistance();
        foreach (var e in events)
        {
            var dir = SafeNormalize(e.velocity);
            if (IsNaN(dir))
            {
                dir = SafeNormalize(e.intersection - transform.position);
                if (IsNaN(dir)) continue;
            }
            body.AddForce(dir * particleForce, ForceMode.Force);
            if (!resistance) continue;
            var enemy = body.sceneObject.GetComponent<Enemy>();
            if (enemy != null && enemy.enemyPower != null && enemy.enemyPower.powerType == APowerSource.PowerType.Fire)
                enemy.BecomeWeak();
        }
        // Only a button on the object hit itself is pressed, and only one with a body on it or above it.
        var button = other.GetComponent<ButtonActivable>();
        if (button != null) button.ActiveButton();
    }

    private static Vector3 SafeNormalize(Vector3 v)
    {
        float length = v.Length();
        return length < 0.00001f ? Vector3.Zero : v / length;
    }

    private static bool IsNaN(Vector3 v) => float.IsNaN(v.X) || float.IsNaN(v.Y) || float.IsNaN(v.Z);
}
