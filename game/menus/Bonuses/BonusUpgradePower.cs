namespace Zentor;

/// <summary>The upgraded-power bonus: every power source that fires uses its upgraded shot during the level.</summary>
public class BonusUpgradePower : Bonus
{
    public override void Activate()
    {
        if (PLAYER != null) PLAYER.upgradePower = true;
    }

    public override void Deactivate()
    {
        if (PLAYER != null) PLAYER.upgradePower = false;
    }
}
