using Platform.Engine;

namespace Zentor;

/// <summary>
/// The sustained lightning source: as the flame and water source, with the shot on the user rather than in
/// front of it, its own loop sound, no haptic, and a speed-up of the user by skill level while it fires.
/// </summary>
public class PowerLighSwitch : PowerSourceSwitch
{
    protected override float ShotForwardOffset => 0f;

    public override void OnUse(Character? u)
    {
        OnUseBase(u);
        if (u == null || _projectileInstance != null) return;
        foreach (var ball in u.GetComponentsInChildren<LightingBall>())
            if (ball.isActiveAndEnabled) return;
        user!.PlayAnimation(onUseAnimation, true);
        if (powerType == PowerType.Thunder) ZTMANAGER?.soundManager?.PlayEffect("ElectricityZapLoop", 0.5f, 1f, true, "", 0.03f);
        CreateShots(u);
        if (looseFocus && u.aggroSystem != null) u.aggroSystem.enabled = false;
        if (GetComponent<UpgradedProjectile>() != null && u.controller != null)
        {
            int skill = DATAMANAGER != null ? DATAMANAGER.GetSkillLevel(powerType.ToString()) : 0;
            float step = GAME != null && GAME.AbUpgradeSteps() ? 0.25f : 0.5f;
            u.controller.SetSpeed(u.controller.movementSpeed * (step * skill + 1f), false);
        }
    }

    protected override void BeforeRelease(Character u)
    {
        if (u.controller != null) u.controller.ResetSpeed();
    }
}
