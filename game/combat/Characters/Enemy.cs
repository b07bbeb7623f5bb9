using Platform.Engine;
using Platform.Engine.Particles;
using Platform.Engine.Rendering;
using Platform.Engine.Tweens;

namespace Zentor;

/// <summary>
/// A character that guards a step. It carries one power source of its element (which makes it immune to
/// that element), idles until its step starts, then attacks the player on a repeating timer. A fire enemy
/// under water is weak for 5 s. On death it leaves its step for the transient container and is gone 2 s later.
/// </summary>
public class Enemy : Character
{
    public Material? matBurn;
    public APowerSource? enemyPower;

    /// <summary>Base seconds between attack attempts; 1–3 s more are drawn at activation.</summary>
    public float attackSpeed;

    public MeshRenderer? charaRenderer;
    [NotAuthored] private Color _initialColor;
    public ParticleSystem? fireVFX;
    public ParticleSystem? smokeVFX;
    [NotAuthored] public bool isWeak;
    [NotAuthored] private float _timer;

    /// <summary>True once its step has started it.</summary>
    public bool isActivated { get; private set; }

    /// <summary>The attack interval drawn at activation (seconds).</summary>
    internal float attackInterval { get; private set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (charaRenderer != null) _initialColor = charaRenderer.material.color;
    }

    /// <summary>The step started: the carried source goes into the stock and the attack timer starts.</summary>
    public void Activate()
    {
        isActivated = true;
        if (enemyPower == null || powerManager == null)
        {
            Log.Warning($"[Enemy] '{name}' has no power source or inventory; it will not attack");
            return;
        }
        if (enemyPower.pfProjectile == null)
        {
            Log.Warning($"[Enemy] '{name}' carries a source without a shot template; it will not attack");
            return;
        }
        float fireRate = enemyPower.pfProjectile.fireRate;
        powerManager.storedPowers.Add(new PowerManager.StoredPower(enemyPower, enemyPower.givenAmmos, fireRate));
        attackInterval = attackSpeed + RandomSource.Shared.Range(1f, 3f);
        InvokeRepeating(nameof(UsePower), 0f, attackInterval);
    }

    /// <summary>One attack attempt of the repeating timer.</summary>
    public void UsePower()
    {
        if (isWeak || enemyPower == null) return;
        base.UsePower(enemyPower.powerType);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (isWeak && hps >= 1)
        {
            _timer -= Time.deltaTime;
            if (_timer <= 0f) StopWeakness();
        }
    }

    /// <summary>Hit by the water jet: weak (no attacks, no immunity) until 5 s after the last hit.</summary>
    public void BecomeWeak()
    {
        if (!isWeak)
        {
            isWeak = true;
            if (enemyPower != null && enemyPower.powerType == APowerSource.PowerType.Fire)
            {
                TweenColor(new Color(0.5f, 0.5f, 0.5f, 1f), 0.5f);
                if (smokeVFX != null) smokeVFX.Play();
                if (fireVFX != null) fireVFX.Stop();
            }
        }
        _timer = 5f;
    }

    private void StopWeakness()
    {
        isWeak = false;
        if (hps >= 1 && enemyPower != null && enemyPower.powerType == APowerSource.PowerType.Fire)
        {
            TweenColor(_initialColor, 0.5f);
            if (smokeVFX != null) smokeVFX.Stop();
            if (fireVFX != null) fireVFX.Play();
        }
    }

    private void TweenColor(Color to, float duration)
    {
        if (charaRenderer == null) return;
        var mat = charaRenderer.material;
        var from = mat.color;
        Tweening.Value(0f, 1f, v => mat.color = Color.Lerp(from, to, v), duration).SetTarget(mat).SetLink(sceneObject);
    }

    public override void Die()
    {
        if (hasDied) return;
        base.Die();
        var trash = GAME != null ? GAME.trash : null;
        if (trash == null || transform.parent != trash)
        {
            var r = RandomSource.Shared;
            ZTMANAGER?.soundManager?.PlayEffect("VoiceDeath" + r.Range(1, 6), 1f, "", 0.03f);
            ZTMANAGER?.soundManager?.PlayEffect("Hit" + r.Range(1, 4), 1f, "", 0.03f);
        }
        if (trash != null) transform.SetParent(trash, true);
        CancelInvoke();
        if (enemyPower != null)
        {
            // A sustained stream ends with its enemy, and its loop sound with it.
            if (powerManager != null && powerManager.GetStoredPower(enemyPower) != null) enemyPower.OnAmmoEmpty();
            Destroy(enemyPower.sceneObject);
        }
        Destroy(sceneObject, 2f);
    }

    /// <summary>Burnt by a strong fire breath: the burn material, black, then dissolved over 1.5 s.</summary>
    public void Burn()
    {
        if (matBurn != null) ChangeMats(matBurn);
        foreach (var r in GetComponentsInChildren<MeshRenderer>())
        {
            var mat = r.material;
            var from = mat.color;
            Tweening.Value(0f, 1f, v => mat.color = Color.Lerp(from, new Color(0f, 0f, 0f, 1f), v), 0.25f)
                .SetTarget(mat).SetLink(sceneObject)
                .OnComplete(() => Tweening.Value(0f, 1f, v => mat.SetFloat(Material.Dissolve, v), 1.5f).SetTarget(mat).SetLink(sceneObject));
        }
    }
}
