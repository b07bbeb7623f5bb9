using System.Numerics;
using Platform.Engine;
using Platform.Engine.Physics;

namespace Zentor;

/// <summary>
/// A stone that rolls straight ahead, accelerating up to <see cref="maxSpeed"/>, bouncing off decor walls. After
/// 1 s it joins the default layer, so from then on it hurts any character not on that layer, either side's.
/// </summary>
public class RollingStone : AProjectile
{
    /// <summary>World units per second².</summary>
    public float forwardForce = 20f;

    /// <summary>World units per second.</summary>
    public float maxSpeed = 10f;

    public SceneObject? pfFxImpact;

    /// <summary>Seconds from its first frame before the stone fades; it is gone 1 s later.</summary>
    public const float LIFETIME = 10f;

    [NotAuthored] private Vector3 _direction;
    [NotAuthored] private Rigidbody? _rbProj;
    [NotAuthored] private bool _ended;
    [NotAuthored] private float _launchedAt = float.NegativeInfinity;

    protected override void OnCreate()
    {
        base.OnCreate();
        _rbProj = GetComponent<Rigidbody>();
    }

    public override void OnShoot(Transform? target)
    {
        _direction = transform.forward;
        if (_rbProj != null) _rbProj.isKinematic = false;
        _launchedAt = Time.time;
        sceneObject.AddComponent<Fade>().lifeTime = LIFETIME;
        InvokeCallback(1f, () => sceneObject.SetLayerRec(Layers.Default));
    }

    protected override void OnFixedUpdate()
    {
        if (_rbProj == null) return;
        _direction.Y = 0f;
        _rbProj.AddForce(_direction * forwardForce, ForceMode.Acceleration);
        if (_rbProj.velocity.Length() > maxSpeed) _rbProj.velocity = Vector3.Normalize(_rbProj.velocity) * maxSpeed;
    }

    /// <summary>Seconds after launch during which the stone passes through its own side (it is made inside its thrower).</summary>
    public const float LAUNCH_GRACE = 0.15f;

    protected override void OnCollisionEnter(Collision collision)
    {
        var normal = collision.contactCount > 0 ? collision.GetContact(0).normal : Vector3.Zero;
        OnCollisionContact(collision.collider.sceneObject, collision.relativeVelocity.Length(), normal);
    }

    /// <summary>A collision began with <paramref name="other"/> at a relative speed, with the first contact's normal.</summary>
    internal void OnCollisionContact(SceneObject other, float relativeSpeed, Vector3 normal)
    {
        if (_ended) return;
        var character = CharacterOf(other);
        if (character != null && character.sceneObject.layer == sceneObject.layer && Time.time - _launchedAt < LAUNCH_GRACE) return;
        if (character != null && other.layer != sceneObject.layer)
        {
            character.DamageFrom(transform.position, powerType);
            DestroyBehaviour();
            return;
        }
        if (other.layer == Layers.Decors && relativeSpeed >= 1f)
            _direction -= 2f * Vector3.Dot(_direction, normal) * normal;
    }

    public override void DestroyBehaviour()
    {
        if (_ended) return;
        _ended = true;
        if (pfFxImpact != null)
        {
            var trash = GAME != null ? GAME.trash : null;
            Instantiate(pfFxImpact, transform.position, Quaternion.Identity, trash);
        }
        base.DestroyBehaviour();
    }
}
