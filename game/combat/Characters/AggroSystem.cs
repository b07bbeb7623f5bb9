using System.Numerics;

namespace Zentor;

/// <summary>
/// A character's target selector. On the player's side it holds the closest enemy of the map within
/// <see cref="targetRange"/>; on an enemy it always holds the player character. A target is kept while it
/// lives and stays in range, and replaced otherwise. Switching the component off freezes the target.
/// </summary>
public class AggroSystem : ZTBehaviour
{
    /// <summary>World units within which a target is held and, on the player's side, acquired.</summary>
    public float targetRange = 15f;

    public bool unlimitedRange;

    /// <summary>Set on enemy templates.</summary>
    public bool isEnemy;

    public Character? target { get; set; }

    protected override void OnUpdate()
    {
        if (GAME == null || GAME.state != Game.States.Playing) return;
        if (target == null || target.hps <= 0 || !IsTargetInRange()) RefreshTarget();
    }

    private bool IsTargetInRange()
    {
        if (unlimitedRange) return true;
        return Vector3.Distance(transform.position, target!.transform.position) <= targetRange;
    }

    private void RefreshTarget()
    {
        if (isEnemy)
        {
            target = PLAYER != null ? PLAYER.character : null;
            return;
        }
        var map = GAME != null ? GAME.map : null;
        target = map != null ? map.GetClosestEnemy(transform.position, unlimitedRange ? 0f : targetRange) : null;
    }
}
