using Platform.Engine;
using Platform.Engine.Particles;

namespace Zentor;

/// <summary>
/// A particle stream held in front of its user by a sustained source for as long as the source has
/// ammunition. Its particles collide with every layer but the stream's own (the user's side), so a stream
/// never touches its own side; every fireball they reach is put out. The two kinds add what their particles
/// do to what they hit.
/// </summary>
public class AParticleProjectile : AProjectile
{
    [NotAuthored] protected ParticleSystem? _particleSystem;

    protected override void OnCreate()
    {
        base.OnCreate();
        _particleSystem = GetComponent<ParticleSystem>();
    }

    // The creator has given the stream its user's layer before its first frame.
    protected override void OnStart() => IgnoreLayer(sceneObject.layer);

    /// <summary>Particles collide with every layer except <paramref name="layer"/>.</summary>
    public void IgnoreLayer(int layer)
    {
        if (_particleSystem == null) return;
        _particleSystem.collision.collidesWith = ~(1 << (layer & 31));
    }

    /// <summary>
    /// Stops emitting and destroys the stream once the particles in flight have lived out their lifetime, so
    /// they still collide on the way.
    /// </summary>
    public override void DestroyBehaviour()
    {
        if (_particleSystem == null)
        {
            Destroy(sceneObject);
            return;
        }
        _particleSystem.Stop(withChildren: true);
        Destroy(sceneObject, _particleSystem.main.startLifetime);
    }

    protected override void OnParticleCollision(SceneObject other) => HandleParticleCollision(other);

    /// <summary>Particles of the stream hit <paramref name="other"/> in the last particle step.</summary>
    public virtual void HandleParticleCollision(SceneObject other)
    {
        var fireBall = other.GetComponentInParent<FireBall>();
        if (fireBall != null) fireBall.Extinguish();
    }
}
