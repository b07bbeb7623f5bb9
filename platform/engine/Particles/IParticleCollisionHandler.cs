namespace Platform.Engine.Particles;

/// <summary>
/// A behaviour that hears particle collisions. On the particle system's own object it is called once per
/// object its particles hit in a step, with that object; on a hit object it is called with the particle system's
/// object. Called after the particle step, enabled or not, for objects that are active.
/// </summary>
public interface IParticleCollisionHandler
{
    void OnParticleCollision(SceneObject other);
}
