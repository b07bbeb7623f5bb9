using Platform.Engine;
using Platform.Engine.Particles;

namespace Zentor;

/// <summary>Stocking feedback: an effect that jumps from the source to the character that stocks it.</summary>
public class ReloadAnimation : ZTBehaviour
{
    /// <summary>World units.</summary>
    public float reloadAnimationHeight = 2f;

    public HeightCurve reloadAnimationCurve = HeightCurve.Arc();
    public ParticleSystem? pfFxReload;
    public ParticleSystem? pfNewFxReload;

    /// <summary>Seconds of the jump.</summary>
    public const float JUMP_DURATION = 0.8f;

    protected override void OnStart()
    {
        if (GAME != null && GAME.AbNewFX() && pfNewFxReload != null) pfFxReload = pfNewFxReload;
    }

    public void OnReload(Character user)
    {
        user.PlayAnimation("Cast");
        if (pfFxReload == null || GAME?.fxManager == null) return;
        var fx = GAME.fxManager.PlayFx(pfFxReload, transform.position, -1f, 0f);
        if (fx == null) return;
        StartRoutine(Tools.DoJump(fx.transform, user.transform, reloadAnimationHeight, reloadAnimationCurve, JUMP_DURATION, () =>
        {
            if (fx == null) return;
            // Particles already emitted fade out before the object goes.
            fx.Stop();
            Destroy(fx.sceneObject, fx.main.startLifetime);
        }));
    }
}
