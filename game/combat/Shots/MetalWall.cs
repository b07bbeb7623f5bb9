using System.Numerics;
using Platform.Engine;
using Platform.Engine.Particles;
using Platform.Engine.Physics;

namespace Zentor;

/// <summary>
/// The metal bonus's shield: a particle system kept centred on the player character whose particles kill
/// every enemy collider they reach, throwing the body up, and put out every fireball they reach. It is never
/// launched and never ends itself: the bonus creates and destroys it, and it goes with the map.
/// </summary>
public class MetalWall : AProjectile
{
    /// <summary>Upward impulse on each body of a killed enemy's hierarchy, N·s (mass-dependent).</summary>
    public static readonly Vector3 THROW_IMPULSE = new(0f, 50f, 0f);

    [NotAuthored] private ParticleSystem? _particleSystem;

    private readonly List<ParticleCollisionEvent> _events = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        _particleSystem = GetComponent<ParticleSystem>();
    }

    // After the character has moved this frame.
    protected override void OnLateUpdate()
    {
        var character = PLAYER != null ? PLAYER.character : null;
        if (character != null) transform.position = character.transform.position;
    }

    protected override void OnParticleCollision(SceneObject other) => HandleParticleCollision(other);

    /// <summary>Particles of the wall hit <paramref name="other"/> in the last particle step; ignored unless a body is on it or above it.</summary>
    internal void HandleParticleCollision(SceneObject other)
    {
        if (other.GetComponentInParent<Rigidbody>() == null) return;
        if (_particleSystem != null) _particleSystem.GetCollisionEvents(other, _events);
        else _events.Clear();
        Hit(_events);
    }

    /// <summary>
    /// The particles of <paramref name="events"/> reached their colliders: a fireball on the collider's own
    /// object goes out, an enemy on it dies and every body of its hierarchy is thrown up. No layer, life or
    /// invulnerability test; an enemy hit by several particles is thrown once per particle.
    /// </summary>
    public void Hit(IReadOnlyList<ParticleCollisionEvent> events)
    {
        foreach (var e in events)
        {
            var hit = e.colliderComponent;
            if (hit == null) continue;
            var so = hit.sceneObject;
            var fireBall = so.GetComponent<FireBall>();
            if (fireBall != null) fireBall.Extinguish();
            var enemy = so.GetComponent<Enemy>();
            if (enemy == null) continue;
            enemy.Die();
            foreach (var body in so.GetComponentsInChildren<Rigidbody>())
                body.AddForce(THROW_IMPULSE, ForceMode.Impulse);
        }
    }
}
