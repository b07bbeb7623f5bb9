using System.Collections;
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Particles;
using Platform.Engine.Physics;
using Platform.Engine.Rendering;
using Platform.Engine.Tweens;

namespace Zentor;

/// <summary>
/// The rock element's source: a physical boulder of the level. Each use lifts it, shakes it, lets it drop
/// and throws it away from the user at the user's shoot event, with an impulse that grows with the rock
/// skill. It hurts every enemy it collides with. One boulder in the whole scene can be in its lift at a time:
/// the lift is held from a use until 2.5 s later.
/// </summary>
public class RockBoulder : APowerSource
{
    /// <summary>Seconds from a use to the release of the boulder.</summary>
    public const float HOLD_TIME = 1.5f;

    /// <summary>Seconds from the release to the end of the scene-wide lift.</summary>
    public const float LOCK_AFTER_RELEASE = 1f;

    /// <summary>Units the lift raises the boulder.</summary>
    public const float LIFT_HEIGHT = 0.5f;

    public const float LIFT_TIME = 0.5f;

    /// <summary>Seconds between two impact effects.</summary>
    public const float FX_COOLDOWN = 1f;

    public static readonly Color DISABLED_COLOR = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>The user's animator trigger when the lift ends; its shoot event throws the boulder.</summary>
    public string onUseAnimation = "";

    public ParticleSystem? fxImpact;

    /// <summary>The direction arrow on the ground below the boulder while it is selected.</summary>
    public Transform? tArrowPlaceHolder;

    public MeshRenderer? rockModel;

    public ParticleSystem? abOnSpawn;

    [NotAuthored] private Color _initialColor = Color.white;
    [NotAuthored] private Rigidbody? _rbRock;
    [NotAuthored] private float _fxCooldown;
    [NotAuthored] private bool _isSelected;

    /// <summary>The lift in progress anywhere in the scene; kept from level to level.</summary>
    private static Routine? _currentJediForce;

    /// <summary>The boulder whose lift holds <see cref="_currentJediForce"/>: its end frees the lift.</summary>
    private static RockBoulder? _jediOwner;

    /// <summary>Whether some boulder is in its lift.</summary>
    public static bool IsLiftHeld => _currentJediForce != null;

    internal bool isSelected => _isSelected;

    internal static void ResetLiftForTests()
    {
        _currentJediForce = null;
        _jediOwner = null;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        _rbRock = GetComponent<Rigidbody>();
        if (_rbRock != null) _rbRock.maxDepenetrationVelocity = _rbRock.mass;
        if (rockModel != null) _initialColor = rockModel.material.color;
    }

    // A boulder's first frame does nothing: the base's template swap is for shooting kinds.
    protected override void OnStart() { }

    public override void Select()
    {
        base.Select();
        _isSelected = true;
    }

    public override void Deselect()
    {
        base.Deselect();
        _isSelected = false;
        if (user == null || user.powerManager == null) return;
        var entry = user.powerManager.GetStoredPower(this);
        if (entry != null) user.powerManager.storedPowers.Remove(entry);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        ChangeColor(_initialColor);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        ChangeColor(DISABLED_COLOR);
    }

    public void ChangeColor(Color c)
    {
        var model = GetComponentInChildren<MeshRenderer>();
        if (model != null) model.material.color = c;
    }

    public override void OnUse(Character? u)
    {
        base.OnUse(u);
        if (_currentJediForce != null) return;
        _currentJediForce = JediRock();
        // An inactive boulder starts nothing, so the lift stays free.
        if (_currentJediForce != null) _jediOwner = this;
    }

    public Routine? JediRock() => StartRoutine(Lift());

    private IEnumerator Lift()
    {
        float t = 0f;
        if (_rbRock != null)
        {
            _rbRock.velocity = Vector3.Zero;
            _rbRock.useGravity = false;
        }
        var start = transform.position;
        transform.TweenMove(start + new Vector3(0f, LIFT_HEIGHT, 0f), LIFT_TIME).SetLink(sceneObject)
            .OnComplete(() => Shake(0.5f, () => Shake(0.3f, () => Shake(0.15f, null))));
        while (t < HOLD_TIME)
        {
            t += Time.deltaTime;
            yield return null;
        }
        if (_rbRock != null) _rbRock.useGravity = true;
        var u = user;
        if (u != null)
        {
            u.onShootProjectile.RemoveAllListeners();
            u.onShootProjectile.AddListener(ShootRock, this);
            u.PlayAnimation(onUseAnimation);
        }
        InvokeCallback(LOCK_AFTER_RELEASE, ReleaseLift);
    }

    private void Shake(float duration, Action? then)
    {
        if (this == null) return;
        var shake = transform.TweenShakePosition(duration, 0.2f, 10, 90f, false, true).SetLink(sceneObject);
        if (then != null) shake.OnComplete(then);
    }

    private void ReleaseLift()
    {
        if (_jediOwner != this) return;
        _currentJediForce = null;
        _jediOwner = null;
    }

    // The lift's release is a delayed call on this boulder, which dies with it (a return Home within 2.5 s of
    // a use replaces the map): free the lift here, so boulders of later levels can still be lifted.
    protected override void OnDestroyed()
    {
        ReleaseLift();
        base.OnDestroyed();
    }

    protected override void OnHierarchyActiveChanged(bool active)
    {
        base.OnHierarchyActiveChanged(active);
        if (!active) ReleaseLift();
    }

    /// <summary>The throw, at the user's shoot event.</summary>
    public void ShootRock()
    {
        var random = RandomSource.Shared;
        ZTMANAGER?.soundManager?.PlayEffect("ShootRock" + random.Range(1, 4), 1f, "", 0.03f);
        ZTMANAGER?.vibrationManager?.MediumImpact(0.03f, "");
        if (user == null || _rbRock == null) return;
        var userPosition = user.transform.position;
        var d = transform.position - userPosition;
        float length = d.Length();
        d = length < 0.00001f ? Vector3.Zero : d / length;
        int skill = DATAMANAGER != null ? DATAMANAGER.GetSkillLevel(powerType.ToString()) : 0;
        float factor = GAME != null && GAME.AbUpgradeSteps() ? 0.5f : 2f;
        float m = factor * skill + 1f;
        // The vertical part is dropped without renormalising: a boulder above or below the user flies weaker.
        var impulse = new Vector3(d.X * Character.STRENGH * m, 0f, d.Z * Character.STRENGH * m);
        var collider = GetComponentInChildren<Collider>();
        var at = collider != null ? collider.ClosestPointOnBounds(userPosition + Vector3.UnitY) : transform.position;
        _rbRock.AddForceAtPosition(impulse, at, ForceMode.Impulse);
    }

    protected override void OnUpdate()
    {
        UpdateArrow();
        if (_fxCooldown > 0f) _fxCooldown -= Time.deltaTime;
    }

    private void UpdateArrow()
    {
        if (tArrowPlaceHolder == null) return;
        var character = PLAYER != null ? PLAYER.character : null;
        if (_isSelected && Physics.Raycast(transform.position, -Vector3.UnitY, out var hit, float.PositiveInfinity, Layers.GetMask("Decors")))
        {
            tArrowPlaceHolder.sceneObject.SetActive(true);
            tArrowPlaceHolder.position = hit.point;
            var h = character != null ? transform.position - character.transform.position : Vector3.Zero;
            var flat = new Vector3(h.X, 0f, h.Z);
            if (flat.LengthSquared() > 1e-10f) tArrowPlaceHolder.rotation = MathUtil.LookRotation(Vector3.Normalize(flat), Vector3.UnitY);
        }
        else
        {
            tArrowPlaceHolder.sceneObject.SetActive(false);
        }
    }

    // Runs whether the boulder is enabled or not: a grey boulder still hurts an enemy that walks into it.
    protected override void OnCollisionEnter(Collision collision) => Hit(collision.collider.sceneObject);

    /// <summary>A collision began with <paramref name="other"/>.</summary>
    public void Hit(SceneObject other)
    {
        var enemy = other.GetComponentInParent<Enemy>();
        if (enemy != null) enemy.DamageFrom(transform.position, powerType);
        if (_fxCooldown > 0f) return;
        GAME?.fxManager?.PlayFx(fxImpact, transform.position, -1f, 1f);
        _fxCooldown = FX_COOLDOWN;
    }
}
