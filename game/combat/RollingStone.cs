using System.Numerics;
using Platform.Engine;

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

    /// <summary>Seconds from the first frame before the stone fades; it is gone 1 s later.</summary>
    public const float LIFETIME = 10f;

    [NotAuthored] private Vector3 _direction;
    [NotAuthored] private CombatBody? _rbProj;
    [NotAuthored] private bool _ended;
    [NotAuthored] private bool _primed;
    private Action<SceneObject>? _onContact;
    [NotAuthored] private readonly HashSet<SceneObject> _touching = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        _rbProj = GetComponent<CombatBody>();
    }

    public override void OnShoot(Transform? target)
    {
        _direction = transform.forward;
        if (_rbProj != null) _rbProj.isKinematic = false;
        // Stand-in for the fading prop: gone when its fade would have ended.
        Destroy(sceneObject, LIFETIME + 1f);
        InvokeCallback(1f, () => sceneObject.SetLayerRec(Layers.Default));
    }

    protected override void OnFixedUpdate()
    {
        if (_rbProj == null) return;
        _direction.Y = 0f;
        _rbProj.AddAcceleration(_direction * forwardForce, Time.fixedDeltaTime);
        if (_rbProj.velocity.Length() > maxSpeed) _rbProj.velocity = Vector3.Normalize(_rbProj.velocity) * maxSpeed;
        // What the stone is made inside of (its thrower) does not count as a contact until they part.
        if (!_primed)
        {
            _primed = true;
            CombatPhysics.ProbeContacts(sceneObject, _touching, static _ => { });
            return;
        }
        _onContact ??= other => OnCollisionContact(other, _rbProj != null ? _rbProj.velocity.Length() : 0f, ContactNormal(other));
        CombatPhysics.ProbeContacts(sceneObject, _touching, _onContact);
    }

    private Vector3 ContactNormal(SceneObject other)
    {
        var n = transform.position - other.transform.position;
        n.Y = 0f;
        return n.Length() < 1e-5f ? -Vector3.Normalize(_direction == Vector3.Zero ? Vector3.UnitZ : _direction) : Vector3.Normalize(n);
    }

    /// <summary>A collision began with <paramref name="other"/> at a relative speed, with the first contact's normal.</summary>
    internal void OnCollisionContact(SceneObject other, float relativeSpeed, Vector3 normal)
    {
        if (_ended) return;
        var character = CharacterOf(other);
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
