using System.Numerics;
using Platform.Engine;
using Platform.Engine.Particles;
using Platform.Engine.Physics;

namespace Zentor;

/// <summary>
/// A straight shot: launched once at its target (raised by 1 unit), it hurts the first character of another
/// layer it touches, goes out when an enemy's fireball meets any fireball, and ends after 3 s.
/// </summary>
public class FireBall : AProjectile
{
    /// <summary>World units per second.</summary>
    public float fireBallSpeed = 10f;

    public ParticleSystem? pfFxImpact;
    public ParticleSystem? pfFxExtinguish;

    /// <summary>Seconds of game time from launch to its end when it hits nothing.</summary>
    public const float LIFETIME = 3f;

    public override void OnShoot(Transform? target)
    {
        var body = GetComponent<Rigidbody>();
        if (body == null || target == null)
        {
            Log.Warning($"[FireBall] '{name}' launched without a body or a target; it stays where it is");
            return;
        }
        body.isKinematic = false;
        var d = target.position + Vector3.UnitY - transform.position;
        body.velocity = d.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(d) * fireBallSpeed;
        InvokeCallback(LIFETIME, DestroyBehaviour);
    }

    protected override void OnTriggerEnter(Collider other) => OnTriggerContact(other.sceneObject, other.tag);

    /// <summary>A trigger contact began with the collider on <paramref name="other"/>, tagged <paramref name="otherTag"/>.</summary>
    internal void OnTriggerContact(SceneObject other, string otherTag)
    {
        if (other.GetComponentInParent<FireBall>() != null && sceneObject.layer == Layers.Enemy)
            Extinguish();
        var character = CharacterOf(other);
        if (character != null && character.sceneObject.layer != sceneObject.layer && otherTag != "ElectricBall")
        {
            if (pfFxImpact != null) GAME?.fxManager?.PlayFx(pfFxImpact, transform.position, 0f, 0f);
            character.DamageFrom(transform.position, powerType);
            Destroy(sceneObject);
        }
    }

    /// <summary>Puts the fireball out where it is.</summary>
    public void Extinguish()
    {
        if (pfFxExtinguish != null) GAME?.fxManager?.PlayFx(pfFxExtinguish, transform.position, 0f, 0f);
        Destroy(sceneObject);
    }
}
