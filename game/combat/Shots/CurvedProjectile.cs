using System.Numerics;
using Platform.Engine;
using Platform.Engine.Particles;
using Platform.Engine.Physics;
using Platform.Engine.Tweens;

namespace Zentor;

/// <summary>
/// An arcing shot: it flies in one arc of <see cref="projectileHeight"/> to where its target stood at
/// launch, or follows a moving target when homing. A foe it touches is hurt; an early contact knocks it out
/// of its flight and it drops and fades; a contact in the last tenth of the flight counts as its landing.
/// </summary>
public class CurvedProjectile : AProjectile
{
    public ParticleSystem? pfFxImpact;
    public Transform? tFakeShadow;
    public HeightCurve curve = HeightCurve.Arc();

    /// <summary>World units.</summary>
    public float projectileHeight = 3f;

    /// <summary>Flights per second.</summary>
    public float projectileSpeed = 1f;

    public float randomTorque;
    public bool isHomingTarget;

    [NotAuthored] private Transform? _target;
    [NotAuthored] private Rigidbody? _rbProj;
    [NotAuthored] private JumpTween? _jump;
    [NotAuthored] private bool _homingInFlight;
    [NotAuthored] private bool _ended;
    [NotAuthored] private float _launchedAt = float.NegativeInfinity;

    /// <summary>Seconds after an early contact before a knocked-out shot starts fading.</summary>
    public const float KNOCKED_LIFETIME = 3f;

    protected override void OnCreate()
    {
        base.OnCreate();
        _rbProj = GetComponent<Rigidbody>();
    }

    protected override void OnStart()
    {
        float size = transform.localScale.X;
        transform.localScale = new Vector3(0.1f);
        transform.TweenScale(size, 0.5f).SetEase(Ease.Linear);
    }

    public override void OnShoot(Transform? target)
    {
        _target = target;
        if (_rbProj != null) _rbProj.useGravity = false;
        ShootProjectile();
    }

    public void ShootProjectile()
    {
        if (_target == null || _rbProj == null) return;
        var r = RandomSource.Shared;
        float x = r.Range(-randomTorque, randomTorque), y = r.Range(-randomTorque, randomTorque), z = r.Range(-randomTorque, randomTorque);
        _rbProj.AddTorque(new Vector3(x, y, z), ForceMode.VelocityChange);
        _launchedAt = Time.time;
        float duration = 1f / projectileSpeed;
        if (isHomingTarget)
        {
            _homingInFlight = true;
            StartRoutine(Tools.DoJump(transform, _target, projectileHeight, curve, duration, DestroyBehaviour));
            return;
        }
        var landing = _target.position;
        _rbProj.velocity = Vector3.Zero;
        _jump = _rbProj.TweenJump(landing, projectileHeight, 1, duration).SetEase(Ease.Linear);
        _jump.OnUpdate(() => PlaceShadow(landing)).OnComplete(DestroyBehaviour);
    }

    private void PlaceShadow(Vector3 landing)
    {
        if (tFakeShadow == null) return;
        tFakeShadow.SetPositionAndRotation(landing, Quaternion.Identity);
        float d = Vector3.Distance(landing, transform.position);
        float t = Math.Clamp(d / projectileHeight / 3f, 0f, 1f);
        float s = 3f - 2.95f * t;
        tFakeShadow.localScale = new Vector3(s, 0.1f, s);
    }

    public float GetRandomTorque() => RandomSource.Shared.Range(-randomTorque, randomTorque);

    protected override void OnUpdate()
    {
        // A homing flight whose target went (a dead enemy removed) would hang in the air: it ends here.
        if (_homingInFlight && !_ended && _target == null)
        {
            Log.Warning($"[CurvedProjectile] '{name}' lost its target in flight; it ends where it is");
            DestroyBehaviour();
        }
    }

    /// <summary>Seconds after launch during which the shot passes through its own side (it is made inside its thrower).</summary>
    public const float LAUNCH_GRACE = 0.15f;

    protected override void OnCollisionEnter(Collision collision) => OnCollisionContact(collision.collider.sceneObject, collision.collider.tag);

    /// <summary>A collision began with the collider on <paramref name="other"/>, tagged <paramref name="otherTag"/>.</summary>
    internal void OnCollisionContact(SceneObject other, string otherTag)
    {
        if (_ended) return;
        var character = CharacterOf(other);
        if (character != null && character.sceneObject.layer == sceneObject.layer && Time.time - _launchedAt < LAUNCH_GRACE) return;
        if (character != null && character.sceneObject.layer != sceneObject.layer && otherTag != "ElectricBall")
        {
            character.DamageFrom(transform.position, powerType);
            DestroyBehaviour();
            return;
        }
        if (_jump == null) return;
        if (_jump.IsPlaying && _jump.Elapsed >= 0.9f * (1f / projectileSpeed))
        {
            _jump.Kill();
            DestroyBehaviour();
            return;
        }
        if (_jump.IsPlaying)
        {
            _jump.Kill();
            if (_rbProj != null)
            {
                Tweening.Kill(_rbProj);
                _rbProj.isKinematic = false;
                _rbProj.useGravity = true;
            }
            if (tFakeShadow != null) tFakeShadow.sceneObject.SetActive(false);
            sceneObject.AddComponent<Fade>().lifeTime = KNOCKED_LIFETIME;
        }
    }

    public override void DestroyBehaviour()
    {
        if (_ended) return;
        _ended = true;
        base.DestroyBehaviour();
        Tweening.Kill(transform);
        if (_rbProj != null) Tweening.Kill(_rbProj);
        if (pfFxImpact == null) return;
        GAME?.fxManager?.PlayFx(pfFxImpact, transform.position + Vector3.UnitY, 0f, 0.3f);
        if (powerType == APowerSource.PowerType.Rock)
            ZTMANAGER?.soundManager?.PlayEffect("ShootRock" + RandomSource.Shared.Range(1, 4), 1f, "", 0.03f);
    }
}
