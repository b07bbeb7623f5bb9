using Platform.Engine;

namespace Zentor;

/// <summary>The shot template of a power source for each skill level (index = level; past the end, the last).</summary>
public class UpgradedProjectile : ZTBehaviour
{
    public List<AProjectile?> projectiles = new();
    public List<AProjectile?> abUpgradeStepsProjectiles = new();

    public AProjectile? GetProjectile(int index)
        => GetProjectileFromList(GAME != null && GAME.AbUpgradeSteps() ? abUpgradeStepsProjectiles : projectiles, index);

    public AProjectile? GetProjectileFromList(List<AProjectile?> list, int index)
    {
        if (list.Count == 0)
        {
            Log.Warning($"[UpgradedProjectile] '{name}' has an empty shot table; nothing is fired");
            return null;
        }
        return list[Math.Clamp(index, 0, list.Count - 1)];
    }
}
