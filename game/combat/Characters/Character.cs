using System.Numerics;
using Platform.Engine;
using Platform.Engine.Animation;
using Platform.Engine.Particles;
using Platform.Engine.Physics;
using Platform.Engine.Rendering;
using Platform.Engine.Tweens;

namespace Zentor;

/// <summary>
/// Base of every fighter (the player's character and the enemies): hit points with a short invulnerability
/// after each hit, typed hits with the enemies' immunity to their own element, electrocution, and a ragdoll
/// death optionally pushed away from the blow. Carries the animation helpers the power sources call and the
/// shoot event an attack animation raises at its release frame.
/// </summary>
public abstract class Character : ZTBehaviour
{
    /// <summary>Seconds of invulnerability after a hit.</summary>
    public static float INVICIBILITY_TIME = 0.5f;

    /// <summary>Base impulse of a thrown rock.</summary>
    public static float STRENGH = 2000f;

    /// <summary>Impulse of a lethal hit, as a change of velocity of the first bone.</summary>
    public const float HIT_FORCE = 200f;

    public Transform? tHand;
    public Material? matDead;
    public ParticleSystem? pfFxElectrified;
    public int hps;

    public ACharacterController? controller { get; private set; }
    public AggroSystem? aggroSystem { get; private set; }
    public EngineEvent onShootProjectile { get; } = new();
    public PowerManager? powerManager { get; private set; }
    [NotAuthored] protected Animator? animator;
    [NotAuthored] protected Rigidbody? rbCharacter;
    [NotAuthored] protected Ragdoll? ragdoll;
    [NotAuthored] public float invincibilityTimer;

    /// <summary>True once <see cref="Die"/> has run; overrides test it before running theirs.</summary>
    [NotAuthored] protected bool hasDied;

    internal Animator? Animator => animator;

    protected override void OnCreate()
    {
        base.OnCreate();
        rbCharacter = GetComponent<Rigidbody>();
        controller = GetComponent<ACharacterController>();
        aggroSystem = GetComponent<AggroSystem>();
        powerManager = GetComponent<PowerManager>();
        animator = GetComponentInChildren<Animator>(includeInactive: true);
        ragdoll = GetComponent<Ragdoll>();
        if (ragdoll != null) ragdoll.EnableRagdoll(false);
    }

    public virtual APowerSource? UsePower(APowerSource.PowerType type)
        => powerManager != null ? powerManager.UsePowerOfType(type) : null;

    protected override void OnUpdate()
    {
        if (invincibilityTimer > 0f) invincibilityTimer -= Time.deltaTime;
        if (aggroSystem != null && aggroSystem.isEnemy && controller != null)
        {
            var t = aggroSystem.enabled && aggroSystem.target != null ? aggroSystem.target.transform : null;
            controller.SetTarget(t);
        }
        if (animator != null && rbCharacter != null)
            animator.SetBool("Falling", MathF.Abs(rbCharacter.velocity.Y) >= 2f);
    }

    /// <summary>A typed hit from a shot at <paramref name="from"/>.</summary>
    public virtual void DamageFrom(Vector3 from, APowerSource.PowerType type)
    {
        if (invincibilityTimer > 0f) return;
        if (CompareTag("Player"))
        {
            ZTMANAGER?.vibrationManager?.HeavyImpact(0.03f, "");
        }
        else if (IsImmuneTo(type))
        {
            return;
        }
        PlayHitSound();
        hps -= 1;
        if (hps <= 0) DieFrom(from, HIT_FORCE);
        else FlashColor(new Color(1f, 0f, 0f, 1f), 2f);
        invincibilityTimer = INVICIBILITY_TIME;
    }

    private bool IsImmuneTo(APowerSource.PowerType type)
        => this is Enemy enemy && enemy.enemyPower != null && enemy.enemyPower.powerType == type && !enemy.isWeak;

    private static void PlayHitSound()
    {
        var r = RandomSource.Shared;
        ZTMANAGER?.soundManager?.PlayEffect("Hit" + r.Range(1, 4), 1f, r.Range(0.8f, 1.2f), "", 0.03f);
    }

    /// <summary>An untyped hit; nothing in the game calls it.</summary>
    public virtual void Damage()
    {
        if (invincibilityTimer > 0f) return;
        hps -= 1;
        PlayHitSound();
        if (hps <= 0) Die();
        else FlashColor(new Color(1f, 0f, 0f, 1f), 2f);
        invincibilityTimer = INVICIBILITY_TIME;
    }

    /// <summary>Kills after 1 s of stun, without a push; ignores and leaves the invulnerability.</summary>
    public virtual void Electrocute()
    {
        if (hps <= 0) return;
        if (this is Enemy enemy && enemy.enemyPower != null && enemy.enemyPower.powerType == APowerSource.PowerType.Thunder && !enemy.isWeak) return;
        hps = 0;
        // The body's own animator: the player's clones are not electrocuted with it.
        if (animator != null) animator.SetBool("Stun", true);
        if (pfFxElectrified != null && GAME?.fxManager != null)
            GAME.fxManager.PlayFx(pfFxElectrified, transform.position + Vector3.UnitY, 1f, 0f);
        FlashColor(new Color(0f, 1f, 1f, 1f), 5f);
        InvokeCallback(1f, () =>
        {
            if (animator != null) animator.SetBool("Stun", false);
            Die();
        });
    }

    /// <summary>Death with a push of <paramref name="force"/> (a change of velocity) on the first bone, away from <paramref name="from"/>.</summary>
    public virtual void DieFrom(Vector3 from, float force)
    {
        Die();
        var body = ragdoll != null ? ragdoll.GetFirstRigidbody() : null;
        if (body == null) return;
        var d = body.position - from;
        var dir = d.Length() > 0.00001f ? Vector3.Normalize(d) : Vector3.Zero;
        var collider = body.GetComponent<Collider>();
        var point = collider != null ? collider.ClosestPointOnBounds(from) : body.position;
        body.AddForceAtPosition(dir * force, point, ForceMode.VelocityChange);
    }

    /// <summary>
    /// Death: the animator stops, the root's body and collider leave physics, the bones become a ragdoll and
    /// every mesh wears <see cref="matDead"/>. It runs once: a second death (a kill zone touching the ragdoll,
    /// the electrocution follow-up after a lethal hit) would stop the flying bones where they are.
    /// </summary>
    public virtual void Die()
    {
        if (hasDied) return;
        hasDied = true;
        hps = 0;
        if (animator != null) animator.enabled = false;
        if (rbCharacter != null) rbCharacter.isKinematic = true;
        var collider = GetComponent<Collider>();
        if (collider != null) collider.enabled = false;
        if (ragdoll != null) ragdoll.EnableRagdoll(true);
        if (matDead != null) ChangeMats(matDead);
    }

    public virtual void PlayAnimation(string triggerName)
    {
        if (animator != null) animator.SetTrigger(triggerName);
    }

    public virtual void PlayAnimation(string boolName, bool value)
    {
        if (animator != null) animator.SetBool(boolName, value);
    }

    /// <summary>Puts <paramref name="m"/> on every mesh of the active hierarchy (each renderer its own copy).</summary>
    public virtual void ChangeMats(Material m)
    {
        foreach (var r in GetComponentsInChildren<MeshRenderer>()) r.material = m.Clone();
    }

    public bool IsDead() => hps <= 0;

    /// <summary>
    /// Flashes every mesh towards <paramref name="c"/>: 0.25 s passes of two flashes, repeated
    /// <paramref name="duration"/> times back and forth, ending on the colour from before.
    /// </summary>
    public void FlashColor(Color c, float duration)
    {
        foreach (var r in GetComponentsInChildren<MeshRenderer>())
        {
            var mat = r.material;
            Tweening.Kill(mat, complete: true);
            var start = mat.color;
            Tweening.Value(0f, 1f, v => mat.color = Color.Lerp(start, c, v), 0.25f)
                .SetTarget(mat)
                .SetLink(sceneObject)
                .SetEase(Ease.Flash, 2f)
                .SetLoops((int)duration, LoopMode.Yoyo);
        }
    }

    /// <summary>The attack animation's release frame: every waiting launch runs once, then the event is emptied.</summary>
    public void KeyShootProjectile()
    {
        onShootProjectile.Invoke();
        onShootProjectile.RemoveAllListeners();
    }
}
