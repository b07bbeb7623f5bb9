using System.Numerics;

namespace Zentor;

/// <summary>The clone bonus: two clones 1.5 units to either side of the character and 3 units behind it along world z.</summary>
public class CloneBonus : Bonus
{
    public static readonly Vector3 RIGHT_OFFSET = new(1.5f, 0f, -3f);
    public static readonly Vector3 LEFT_OFFSET = new(-1.5f, 0f, -3f);

    public override void Activate()
    {
        if (PLAYER == null) return;
        PLAYER.CreateClone(RIGHT_OFFSET);
        PLAYER.CreateClone(LEFT_OFFSET);
    }

    public override void Deactivate()
    {
        if (PLAYER == null) return;
        foreach (var clone in PLAYER.allClone)
            if (clone != null) Destroy(clone.sceneObject);
        PLAYER.allClone.Clear();
    }
}
